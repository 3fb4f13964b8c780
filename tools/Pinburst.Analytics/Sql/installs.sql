-- installs: one row per install with the counts every figure of the report is made of.
-- Play time is the framework's "total_play_time" (seconds, ad time excluded), carried by the level events.
SELECT install,
       COUNT(CASE WHEN kind = 'event' THEN 1 END) AS events,
       COUNT(CASE WHEN event = 'level_end' THEN 1 END) AS levels_completed,
       COUNT(CASE WHEN event = 'level_end' AND play_time < 60 THEN 1 END) AS completed_1m,
       COUNT(CASE WHEN event = 'level_end' AND play_time < 300 THEN 1 END) AS completed_5m,
       COUNT(CASE WHEN event = 'level_end' AND play_time < 600 THEN 1 END) AS completed_10m,
       COUNT(CASE WHEN event = 'nv_level_fail' THEN 1 END) AS levels_failed,
       COUNT(CASE WHEN event = 'level_strike' THEN 1 END) AS strikes,
       COUNT(CASE WHEN event = 'nv_revenue' AND placement = 'interstitial' THEN 1 END) AS interstitials,
       COUNT(CASE WHEN event = 'nv_exception' THEN 1 END) AS exceptions,
       COALESCE(MAX(play_time), 0) AS play_seconds
FROM events
WHERE kind IS NOT NULL
GROUP BY install
