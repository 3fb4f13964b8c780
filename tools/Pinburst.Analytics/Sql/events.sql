-- events: one row per analytics line, typed. A line that is not a JSON object with a "kind" is
-- damaged and keeps a null kind. An install is the folder its files lie in, unless a collector that
-- merges many installs into one file stamped each line with "install_id". Only user properties keep
-- their time (the latest one wins); the figures run on play time, which the level events carry.
SELECT
    COALESCE(JSON_VALUE(line, '$.install_id'), folder) AS install,
    CASE WHEN JSON_VALUE(line, '$.kind') = 'user_property' THEN JSON_VALUE(line, '$.time') END AS prop_time,
    JSON_VALUE(line, '$.kind') AS kind,
    JSON_VALUE(line, '$.event') AS event,
    JSON_VALUE(line, '$.key') AS prop_key,
    JSON_VALUE(line, '$.value') AS prop_value,
    TRY_CAST(JSON_VALUE(line, '$.params.total_play_time') AS DOUBLE) AS play_time,
    JSON_VALUE(line, '$.params.placement') AS placement
FROM lines
WHERE TRIM(line) <> ''
