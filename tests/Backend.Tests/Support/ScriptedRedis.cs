/*
 * Runs the rank board's Lua scripts and its few direct database calls against one set of in-memory
 * dictionaries. A call on the database object arrives in the proxy's Invoke, which takes the lock
 * and either works on the dictionaries itself or hands a script to Evaluate. Evaluate sets the
 * script's globals and runs it; each redis.call inside the script comes back into Call, and
 * ToReply turns the script's answer into a RedisResult. The single Lua state is shared by all
 * calls and doubles as the lock object, so a script runs whole before another call sees the data.
 */
using System.Globalization;
using System.Reflection;
using System.Text;
using KeraLua;
using StackExchange.Redis;
using LuaState = KeraLua.Lua;

namespace Towline.Backend.Tests.Support;

/// <summary>
/// An in-process stand-in for the Redis the rank board talks to. Its scripts run as they are, in a real Lua
/// interpreter, against in-memory sorted sets and hashes that keep Redis's rules (a sorted set orders equal scores
/// by the member's bytes; replies convert to and from Lua as Redis converts them), so the board's rules are checked
/// without a Redis server. Keys, fields and members are kept as Latin-1 strings: one character per byte, so binary
/// members sort as their bytes do.
/// </summary>
internal sealed class ScriptedRedis : IDisposable
{
    private readonly Dictionary<string, Dictionary<string, string>> _hashes = new();
    /// <summary>
    /// Each list is kept sorted by Order at all times, so an entry's index is its rank and ZADD can
    /// find its place by binary search.
    /// </summary>
    private readonly Dictionary<string, List<(double Score, string Member)>> _sortedSets = new();
    private readonly LuaState _lua = new();
    /// <summary>
    /// Lua holds only a native pointer to this delegate, which the garbage collector can't see. The
    /// field keeps it alive as long as the interpreter may call it.
    /// </summary>
    private readonly LuaFunction _call;

    public ScriptedRedis()
    {
        _call = Call;
        // Builds the global table redis with the one function call. SetField takes the function
        // off the stack and SetGlobal takes the table, so the stack ends as it began.
        _lua.NewTable();
        _lua.PushCFunction(_call);
        _lua.SetField(-2, "call");
        _lua.SetGlobal("redis");
        Database = Proxy.Create(this);
    }

    /// <summary>The calls the rank board and the names make; any other throws.</summary>
    public IDatabase Database { get; }

    public RedisResult Evaluate(string script, RedisKey[] keys, RedisValue[] arguments)
    {
        // Invoke already holds this lock when it gets here; a C# lock may be taken again by the
        // same thread, so that doesn't deadlock.
        lock (_lua)
        {
            // The last run left its answer or its error message on the stack. Clearing it here
            // keeps the stack from growing from call to call.
            _lua.SetTop(0);
            PushArray("KEYS", keys.Select(k => Bytes((string)k!)).ToArray());
            PushArray("ARGV", arguments.Select(a => Bytes(a)).ToArray());
            // Loading leaves the compiled script on the stack and PCall replaces it with exactly
            // one result, nil if the script returns nothing. If either step fails, the top of the
            // stack is the error message instead.
            if (_lua.LoadString(script) != LuaStatus.OK || _lua.PCall(0, 1, 0) != LuaStatus.OK)
                throw new InvalidOperationException("the script failed: " + _lua.ToString(-1));
            return ToReply(-1);
        }
    }

    private void PushArray(string name, byte[][] values)
    {
        _lua.NewTable();
        // Lua arrays start at 1, so values[0] becomes KEYS[1] or ARGV[1]. RawSetInteger pops the
        // value, which leaves the table on top for the next round.
        for (int i = 0; i < values.Length; i++)
        {
            _lua.PushBuffer(values[i]);
            _lua.RawSetInteger(-2, i + 1);
        }
        _lua.SetGlobal(name);
    }

    // Redis's conversion of a script's answer: integers truncated, false is nil, an array stops at its first nil.
    private RedisResult ToReply(int index)
    {
        switch (_lua.Type(index))
        {
            case LuaType.Number:
                // The cast cuts towards zero, so 3.9 gives 3 and -3.9 gives -3. A script that must
                // return a fraction has to return it as a string.
                return RedisResult.Create((long)_lua.ToNumber(index));
            case LuaType.String:
                return RedisResult.Create((RedisValue)_lua.ToBuffer(index));
            case LuaType.Boolean:
                return _lua.ToBoolean(index) ? RedisResult.Create(1) : RedisResult.Create(RedisValue.Null);
            case LuaType.Table:
                var items = new List<RedisResult>();
                // Only nil ends the array: { 1, false, 3 } gives three items with a null in the
                // middle, while { 1, nil, 3 } gives one. Each pass pops what it pushed, so a
                // relative index such as -1 still means the table on the next pass.
                for (int i = 1; ; i++)
                {
                    _lua.RawGetInteger(index, i);
                    if (_lua.Type(-1) == LuaType.Nil)
                    {
                        _lua.Pop(1);
                        break;
                    }
                    items.Add(ToReply(_lua.GetTop()));
                    _lua.Pop(1);
                }
                return RedisResult.Create(items.ToArray());
            default:
                return RedisResult.Create(RedisValue.Null);
        }
    }

    /// <summary>
    /// Runs a single redis.call for a script. The arguments are the whole stack, command name
    /// first, and the returned number tells Lua how many values on top of the stack are results.
    /// </summary>
    private int Call(IntPtr state)
    {
        var lua = LuaState.FromIntPtr(state);
        var args = new string[lua.GetTop()];
        for (int i = 0; i < args.Length; i++)
        {
            // Redis takes every argument as bytes, so numbers become text first: the integer 5 is
            // "5" and the float 0.1 is "0.1", whatever the machine's culture.
            args[i] = lua.Type(i + 1) == LuaType.Number
                ? lua.IsInteger(i + 1) ? lua.ToInteger(i + 1).ToString(CultureInfo.InvariantCulture) : lua.ToNumber(i + 1).ToString("R", CultureInfo.InvariantCulture)
                : Latin1(lua.ToBuffer(i + 1));
        }
        // Redis's conversion of a reply into Lua: a nil bulk string is false, an integer a number.
        switch (args[0].ToUpperInvariant(), args[1..])
        {
            case ("HGET", [var key, var field]):
                PushBulk(lua, Hash(key).GetValueOrDefault(field));
                return 1;
            case ("HSET", [var key, var field, var value]):
                // TryAdd leaves an existing value alone and only tells whether the field is new;
                // the next line does the overwriting.
                lua.PushInteger(Hash(key).TryAdd(field, value) ? 1 : 0);
                Hash(key)[field] = value;
                return 1;
            case ("HINCRBY", [var key, var field, var by]):
                // A missing field counts as 0, so adding 5 to it stores and returns 5.
                long total = long.Parse(Hash(key).GetValueOrDefault(field, "0"), CultureInfo.InvariantCulture) + long.Parse(by, CultureInfo.InvariantCulture);
                Hash(key)[field] = total.ToString(CultureInfo.InvariantCulture);
                lua.PushInteger(total);
                return 1;
            case ("ZSCORE", [var key, var member]):
                PushBulk(lua, SortedSet(key).FindIndex(e => e.Member == member) is var at and >= 0 ? Format(SortedSet(key)[at].Score) : null);
                return 1;
            case ("ZRANK", [var key, var member]):
                // Ranks count from 0 at the lowest score. A missing member answers false, which a
                // script can tell from rank 0.
                int rank = SortedSet(key).FindIndex(e => e.Member == member);
                if (rank < 0) lua.PushBoolean(false);
                else lua.PushInteger(rank);
                return 1;
            case ("ZREM", [var key, var member]):
                lua.PushInteger(SortedSet(key).RemoveAll(e => e.Member == member));
                return 1;
            case ("ZADD", [var key, var score, var member]):
                var set = SortedSet(key);
                // The old entry goes first, so a member is held once and the search runs on a list
                // without it. With scores 10 and 30, adding 20 finds no match and returns ~1, so
                // the entry goes in at index 1.
                int removed = set.RemoveAll(e => e.Member == member);
                var entry = (double.Parse(score, CultureInfo.InvariantCulture), member);
                int place = set.BinarySearch(entry, Order.Instance);
                set.Insert(place < 0 ? ~place : place, entry);
                // Answers 1 for a new member and 0 for one whose score was replaced.
                lua.PushInteger(1 - removed);
                return 1;
            default:
                // Raises a Lua error; unless the script catches it, PCall fails and Evaluate
                // throws with this message.
                return lua.Error($"the stand-in Redis does not know '{string.Join(' ', args.Take(1))}' with {args.Length - 1} arguments");
        }
    }

    private static void PushBulk(LuaState lua, string? value)
    {
        if (value is null) lua.PushBoolean(false);
        else lua.PushBuffer(Bytes(value));
    }

    /// <summary>
    /// Returns whether the field was new, even when an old value is overwritten. Without overwrite
    /// an old value stays.
    /// </summary>
    private bool SetField(string key, string field, string value, bool overwrite)
    {
        bool added = Hash(key).TryAdd(field, value);
        if (overwrite) Hash(key)[field] = value;
        return added;
    }

    /// <summary>
    /// A missing key gets an empty hash that is stored at once, so callers can write to the result
    /// without checking.
    /// </summary>
    private Dictionary<string, string> Hash(string key) => _hashes.TryGetValue(key, out var hash) ? hash : _hashes[key] = new(StringComparer.Ordinal);

    private List<(double Score, string Member)> SortedSet(string key) => _sortedSets.TryGetValue(key, out var set) ? set : _sortedSets[key] = [];

    private static string Format(double score) => score.ToString("R", CultureInfo.InvariantCulture);

    private static byte[] Bytes(RedisValue value) => value.IsNull ? [] : (byte[])value!;

    private static byte[] Bytes(string value) => Encoding.Latin1.GetBytes(value);

    private static string Latin1(byte[] bytes) => Encoding.Latin1.GetString(bytes);

    private static string Text(RedisValue value) => Latin1(Bytes(value));

    public void Dispose() => _lua.Dispose();

    private sealed class Order : IComparer<(double Score, string Member)>
    {
        public static readonly Order Instance = new();

        /// <summary>
        /// Ordinal comparison matters for ties: at equal scores "B" (66) comes before "a" (97),
        /// where a culture's order could differ.
        /// </summary>
        public int Compare((double Score, string Member) a, (double Score, string Member) b) =>
            a.Score != b.Score ? a.Score.CompareTo(b.Score) : string.CompareOrdinal(a.Member, b.Member);
    }

    /// <summary>The <see cref="IDatabase"/> face: the few calls made outside scripts, on the same data.</summary>
    public class Proxy : DispatchProxy
    {
        /// <summary>
        /// DispatchProxy creates the object through a parameterless constructor, so the owner can
        /// only be set afterwards, in Create.
        /// </summary>
        private ScriptedRedis _redis = null!;

        public static IDatabase Create(ScriptedRedis redis)
        {
            var database = DispatchProxy.Create<IDatabase, Proxy>();
            ((Proxy)(object)database)._redis = redis;
            return database;
        }

        protected override object? Invoke(MethodInfo? method, object?[]? args)
        {
            var redis = _redis;
            args ??= [];
            // Queries are turned into arrays inside the lock, so no caller walks a list that
            // another call is changing.
            lock (redis._lua)
            {
                // Calls are matched by name and argument types, with optional trailing arguments
                // ignored; the types tell the two HashGetAsync forms apart. The range includes
                // both ends, so 0 to 9 takes ten entries. Deleting uses | rather than || so that a
                // key is removed from both dictionaries. The tasks are already complete, and a
                // failing script throws from the call itself, not from the await.
                return (method!.Name, args) switch
                {
                    ("ScriptEvaluateAsync", [string script, RedisKey[] keys, RedisValue[] values, ..]) =>
                        Task.FromResult(redis.Evaluate(script, keys, values)),
                    ("SortedSetRangeByRankWithScoresAsync", [RedisKey key, long start, long stop, ..]) =>
                        Task.FromResult(redis.SortedSet(key!).Skip((int)Math.Min(start, int.MaxValue))
                            .Take((int)Math.Min(stop - start + 1, int.MaxValue))
                            .Select(e => new SortedSetEntry(Bytes(e.Member), e.Score)).ToArray()),
                    ("HashGetAsync", [RedisKey key, RedisValue[] fields, ..]) =>
                        Task.FromResult(fields.Select(f => redis.Hash(key!).TryGetValue(Text(f), out var v) ? (RedisValue)Bytes(v) : RedisValue.Null).ToArray()),
                    ("HashGetAsync", [RedisKey key, RedisValue field, ..]) =>
                        Task.FromResult(redis.Hash(key!).TryGetValue(Text(field), out var v) ? (RedisValue)Bytes(v) : RedisValue.Null),
                    ("HashSetAsync", [RedisKey key, RedisValue field, RedisValue value, When when, ..]) =>
                        Task.FromResult(redis.SetField(key!, Text(field), Text(value), overwrite: when != When.NotExists)),
                    ("HashLengthAsync", [RedisKey key, ..]) => Task.FromResult((long)redis.Hash(key!).Count),
                    ("KeyDeleteAsync", [RedisKey[] keys, ..]) => Task.FromResult(keys.LongCount(k =>
                        redis._hashes.Remove((string)k!) | redis._sortedSets.Remove((string)k!))),
                    ("PingAsync", _) => Task.FromResult(TimeSpan.Zero),
                    _ => throw new NotSupportedException($"the stand-in Redis does not take {method.Name}"),
                };
            }
        }
    }
}
