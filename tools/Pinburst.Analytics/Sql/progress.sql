-- Levels over play time: levels completed by each group in each minute of play.
SELECT g.test, g.grp, CAST(FLOOR(e.play_time / 60) AS INTEGER) AS minute, COUNT(*) AS levels
FROM events e
JOIN groups g ON g.install = e.install
WHERE e.event = 'level_end' AND e.play_time >= 0
GROUP BY g.test, g.grp, CAST(FLOOR(e.play_time / 60) AS INTEGER)
