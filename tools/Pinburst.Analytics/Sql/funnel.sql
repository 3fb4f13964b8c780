-- The progress funnel: how many installs of each group completed exactly k levels.
SELECT g.test, g.grp, i.levels_completed AS levels, COUNT(*) AS installs
FROM installs i
JOIN groups g ON g.install = i.install
GROUP BY g.test, g.grp, i.levels_completed
