-- lines(folder, line): every line of the given analytics files, with the folder it came from.
-- This is the only query written for one engine: it reads the files. Each line is read whole as
-- one text column (no quoting, a separator that JSON text never holds), so that a damaged line is
-- kept and counted instead of stopping the read; a line the reader cannot decode at all is left
-- out and counted from the reader's rejects.
SELECT regexp_replace(filename, '[/\\][^/\\]*$', '') AS folder, line
FROM read_csv($files, columns = {'line': 'VARCHAR'}, header = false, delim = chr(1), quote = '', escape = '',
              auto_detect = false, strict_mode = false, ignore_errors = true, store_rejects = true,
              filename = true)
