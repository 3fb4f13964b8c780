-- groups(install, test, grp): each install's group in each A/B test, from the latest user property
-- "test_group_N", whose value is the test's prefix, "_" and the group.
SELECT install,
       SUBSTR(assigned, 1, STRPOS(assigned, '_') - 1) AS test,
       SUBSTR(assigned, STRPOS(assigned, '_') + 1) AS grp
FROM (
    SELECT install, prop_key, MAX_BY(prop_value, prop_time) AS assigned
    FROM events
    WHERE kind = 'user_property' AND SUBSTR(prop_key, 1, 11) = 'test_group_'
    GROUP BY install, prop_key
) latest
WHERE STRPOS(assigned, '_') > 1
