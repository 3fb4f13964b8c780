-- The report's totals: installs, events, and lines that were damaged.
SELECT (SELECT COUNT(*) FROM installs) AS installs,
       (SELECT COALESCE(SUM(events), 0) FROM installs) AS events,
       (SELECT COUNT(*) FROM events WHERE kind IS NULL) AS damaged
