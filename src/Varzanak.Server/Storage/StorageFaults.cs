using Microsoft.Data.Sqlite;
using Npgsql;

namespace Varzanak.Server.Storage;

/// <summary>Which storage failures mean "try again shortly" (503) rather than a fault of the server (500).</summary>
public static class StorageFaults
{
    /// <summary>Seconds a client is asked to wait before it asks again.</summary>
    public const int RetryAfterSeconds = 2;

    public static bool IsUnavailable(Exception error)
    {
        for (Exception? e = error; e != null; e = e.InnerException)
        {
            switch (e)
            {
                case StorageBusyException:
                    return true;
                // 53: too many connections, disk full, out of memory; 57P03: starting or shutting down; 08: connection lost.
                case PostgresException pg when pg.SqlState.StartsWith("53", StringComparison.Ordinal) || pg.SqlState == "57P03" || pg.SqlState.StartsWith("08", StringComparison.Ordinal):
                    return true;
                case PostgresException:
                    return false;
                // The pool had no free connection within the connection timeout, or the server cannot be reached.
                case NpgsqlException npg when npg.InnerException is TimeoutException || npg.IsTransient:
                    return true;
                // Busy, locked, read-only, I/O error, full, cannot open: the disk or another writer, not the request.
                case SqliteException lite when lite.SqliteErrorCode is 5 or 6 or 8 or 10 or 13 or 14:
                    return true;
            }
        }
        return false;
    }

    public static void AnswerUnavailable(HttpContext http)
    {
        http.Response.StatusCode = StatusCodes.Status503ServiceUnavailable;
        http.Response.Headers.RetryAfter = RetryAfterSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The failure in one line: its kind and message.</summary>
    public static string Describe(Exception e) => (e.GetType().Name + ": " + e.Message).ReplaceLineEndings(" ");
}
