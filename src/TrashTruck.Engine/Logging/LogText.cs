using System.Globalization;
using System.Text;

namespace TrashTruck.Engine.Logging;

/// <summary>
/// Makes a value from outside the game (a save, the preferences, a path, an exception's message) safe to put into
/// a log line: every control character is written as an escape, so a line break inside a player id or a key can
/// not start a line of its own that looks like the game's.
/// </summary>
public static class LogText
{
    /// <summary>
    /// <paramref name="value"/> with its control characters escaped: \n, \r and \t as such, the others (and the
    /// Unicode line and paragraph separators) as \uXXXX. Null reads as "null"; text without them is returned as it is.
    /// </summary>
    public static string Escape(string? value)
    {
        if (value == null)
            return "null";
        var first = IndexOfUnsafe(value);
        if (first < 0)
            return value;
        var text = new StringBuilder(value.Length + 8);
        text.Append(value, 0, first);
        for (var i = first; i < value.Length; i++)
        {
            var c = value[i];
            if (!IsUnsafe(c))
            {
                text.Append(c);
                continue;
            }

            text.Append(c switch
            {
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                _ => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
            });
        }

        return text.ToString();
    }

    /// <summary>
    /// The exception as the log file shows it, its stack on lines of their own, with the message of it and of
    /// every inner exception escaped: a message quotes paths and stored values, the stack is the game's own.
    /// </summary>
    public static string Describe(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        var text = exception.ToString();
        var messages = new List<string>();
        Collect(exception, messages, depth: 0);
        // The longest first: an aggregate's message quotes the messages of its inner exceptions.
        foreach (var message in messages.Distinct(StringComparer.Ordinal).OrderByDescending(m => m.Length))
            text = text.Replace(message, Escape(message), StringComparison.Ordinal);
        return text;
    }

    private static void Collect(Exception exception, List<string> messages, int depth)
    {
        if (depth > 32)
            return;
        if (IndexOfUnsafe(exception.Message) >= 0)
            messages.Add(exception.Message);
        if (exception is AggregateException aggregate)
        {
            foreach (var inner in aggregate.InnerExceptions)
                Collect(inner, messages, depth + 1);
        }
        else if (exception.InnerException is { } inner)
        {
            Collect(inner, messages, depth + 1);
        }
    }

    private static int IndexOfUnsafe(string value)
    {
        for (var i = 0; i < value.Length; i++)
        {
            if (IsUnsafe(value[i]))
                return i;
        }

        return -1;
    }

    private static bool IsUnsafe(char c) => char.IsControl(c) || c is '\u2028' or '\u2029';
}
