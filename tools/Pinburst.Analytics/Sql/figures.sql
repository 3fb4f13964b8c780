-- The per-install counts of every install in every test group, for the group figures and their
-- confidence intervals.
SELECT g.test, g.grp, i.levels_completed, i.completed_1m, i.completed_5m, i.completed_10m,
       i.levels_failed, i.strikes, i.interstitials, i.exceptions, i.play_seconds
FROM installs i
JOIN groups g ON g.install = i.install
ORDER BY g.test, g.grp, i.install
