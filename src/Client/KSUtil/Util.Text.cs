using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Scripting;

namespace KSUtil;

public static partial class Util
{
    /// <summary>Formatting into a reusable per-thread text builder; safe from any thread and re-entrant.</summary>
    [LuaClass("KSUtil.Util", "Text", Explicit = true)]
    public static class Text
    {
        /// <summary>How long a <see cref="RegexMatch"/> may run before it gives up.</summary>
        public static readonly TimeSpan MatchTimeout = TimeSpan.FromSeconds(1);

        // A builder grown past this by one long text is dropped rather than kept for the thread's lifetime.
        private const int MaxKeptCapacity = 16 * 1024;

        [ThreadStatic]
        private static StringBuilder? t_builder;

        /// <summary>Composite formatting with one value.</summary>
        [LuaMember]
        public static string Format(string format, object? arg0) => Format(format, [arg0]);

        /// <summary>Composite formatting with two values.</summary>
        [LuaMember]
        public static string Format(string format, object? arg0, object? arg1) => Format(format, [arg0, arg1]);

        /// <summary>Composite formatting with three values.</summary>
        [LuaMember]
        public static string Format(string format, object? arg0, object? arg1, object? arg2) => Format(format, [arg0, arg1, arg2]);

        /// <summary>Composite formatting ({0}, {1} ...) in the invariant culture.</summary>
        /// <exception cref="KSException">The format or the values array is absent.</exception>
        /// <exception cref="FormatException">The format does not fit the values.</exception>
        [LuaMember]
        public static string Format(string format, params object?[] args)
        {
            if (format is null)
            {
                throw new KSException("Format is invalid.");
            }
            if (args is null)
            {
                throw new KSException("Args is invalid.");
            }
            // The builder leaves its slot while in use: a value whose ToString formats too gets a builder of its own.
            var sb = t_builder ?? new StringBuilder(1024);
            t_builder = null;
            try
            {
                sb.AppendFormat(CultureInfo.InvariantCulture, format, args);
                return sb.ToString();
            }
            finally
            {
                sb.Clear();
                if (sb.Capacity <= MaxKeptCapacity)
                {
                    t_builder = sb;
                }
            }
        }

        /// <summary>The type's full name, or "full name.name" when <paramref name="name"/> is not empty.</summary>
        /// <exception cref="KSException">The type is absent.</exception>
        [LuaMember]
        public static string GetFullName(Type type, string? name)
        {
            if (type is null)
            {
                throw new KSException("Type is invalid.");
            }
            var fullName = type.FullName ?? type.Name;
            return string.IsNullOrEmpty(name) ? fullName : Format("{0}.{1}", fullName, name);
        }

        /// <summary>The full name of <typeparamref name="T"/>, or "full name.name".</summary>
        public static string GetFullName<T>(string? name) => GetFullName(typeof(T), name);

        /// <summary>
        /// Whether the pattern <paramref name="child"/> matches in <paramref name="full"/>. A pattern that runs past
        /// <see cref="MatchTimeout"/> raises <see cref="RegexMatchTimeoutException"/>.
        /// </summary>
        [LuaMember]
        public static bool RegexMatch(string full, string child, RegexOptions mode)
        {
            ArgumentNullException.ThrowIfNull(full);
            ArgumentNullException.ThrowIfNull(child);
            return Regex.IsMatch(full, child, mode, MatchTimeout);
        }
    }
}
