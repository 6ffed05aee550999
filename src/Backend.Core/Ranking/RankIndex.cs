namespace Towline.Backend.Ranking;

/// <summary>
/// Order-statistic index of one board: a treap whose nodes carry subtree sizes, so a member's rank and
/// the member at any position cost O(log n) instead of a scan. Nodes live in parallel arrays to keep a
/// million members cheap for the collector. Thread-safe: lookups share the board's lock and run side by side,
/// an offer takes it alone, so one lookup that loses its core while holding it does not stall all the others.
/// The default for a single server process.
/// </summary>
public sealed class RankIndex : IRankBoard
{
    private const int None = -1;
    private readonly ReaderWriterLockSlim _gate = new();
    private readonly Dictionary<long, int> _nodeOfPlayer = new();
    private RankKey[] _key;
    private int[] _left, _right, _size;
    private uint[] _priority;
    private int _root = None, _used, _freeList = None;
    private uint _random = 2463534242;

    public RankIndex(int capacity = 64)
    {
        capacity = Math.Max(capacity, 4);
        _key = new RankKey[capacity];
        _left = new int[capacity];
        _right = new int[capacity];
        _size = new int[capacity];
        _priority = new uint[capacity];
    }

    public int Count
    {
        get
        {
            _gate.EnterReadLock();
            try
            {
                return _nodeOfPlayer.Count;
            }
            finally
            {
                _gate.ExitReadLock();
            }
        }
    }

    /// <summary>
    /// Puts the player's result in, or moves it when it beats the one held. Results that do not raise the
    /// score are ignored, so writes that finish out of order cannot lower a best score.
    /// </summary>
    public bool Offer(in RankKey key)
    {
        _gate.EnterWriteLock();
        try
        {
            if (_nodeOfPlayer.TryGetValue(key.PlayerId, out int old))
            {
                if (!key.Raises(_key[old])) return false;
                _root = Remove(_root, _key[old]);
                Release(old);
            }
            int node = Allocate(key);
            _nodeOfPlayer[key.PlayerId] = node;
            Split(_root, key, out int better, out int worse);
            _root = Merge(Merge(better, node), worse);
            return true;
        }
        finally
        {
            _gate.ExitWriteLock();
        }
    }

    /// <summary>Rank (1 = top) and held result of a player, or false when the player has no score here.</summary>
    public bool TryGetRank(long playerId, out long rank, out RankKey key)
    {
        _gate.EnterReadLock();
        try
        {
            if (!_nodeOfPlayer.TryGetValue(playerId, out int node))
            {
                rank = 0;
                key = default;
                return false;
            }
            key = _key[node];
            rank = 1 + CountBetter(key);
            return true;
        }
        finally
        {
            _gate.ExitReadLock();
        }
    }

    /// <summary>Up to <paramref name="count"/> results in rank order, skipping the first <paramref name="after"/>.</summary>
    public List<RankKey> Range(long after, int count)
    {
        _gate.EnterReadLock();
        try
        {
            int total = _nodeOfPlayer.Count;
            var result = new List<RankKey>(Math.Clamp(total - (int)Math.Min(after, total), 0, count));
            for (long position = after; position < total && result.Count < count; position++)
                result.Add(_key[Select((int)position)]);
            return result;
        }
        finally
        {
            _gate.ExitReadLock();
        }
    }

    ValueTask<bool> IRankBoard.OfferAsync(RankKey key) => ValueTask.FromResult(Offer(key));

    ValueTask<RankedMember?> IRankBoard.FindAsync(long playerId) =>
        ValueTask.FromResult(TryGetRank(playerId, out long rank, out var key) ? new RankedMember(rank, key) : (RankedMember?)null);

    ValueTask<RankedMember?> IRankBoard.OfferAndFindAsync(RankKey key)
    {
        Offer(key);
        return ((IRankBoard)this).FindAsync(key.PlayerId);
    }

    ValueTask<IReadOnlyList<RankKey>> IRankBoard.RangeAsync(long after, int count) => ValueTask.FromResult<IReadOnlyList<RankKey>>(Range(after, count));

    private long CountBetter(in RankKey key)
    {
        long better = 0;
        int node = _root;
        while (node != None)
        {
            int order = RankKey.Compare(_key[node], key);
            if (order < 0)
            {
                better += SizeOf(_left[node]) + 1;
                node = _right[node];
            }
            else node = _left[node];
        }
        return better;
    }

    private int Select(int position)
    {
        int node = _root;
        while (true)
        {
            int leftSize = SizeOf(_left[node]);
            if (position < leftSize) node = _left[node];
            else if (position == leftSize) return node;
            else
            {
                position -= leftSize + 1;
                node = _right[node];
            }
        }
    }

    // Splits into keys that rank above 'key' and the rest.
    private void Split(int node, in RankKey key, out int better, out int rest)
    {
        if (node == None)
        {
            better = rest = None;
            return;
        }
        if (RankKey.Compare(_key[node], key) < 0)
        {
            Split(_right[node], key, out int lower, out rest);
            _right[node] = lower;
            better = node;
        }
        else
        {
            Split(_left[node], key, out better, out int upper);
            _left[node] = upper;
            rest = node;
        }
        Resize(node);
    }

    private int Merge(int upper, int lower)
    {
        if (upper == None) return lower;
        if (lower == None) return upper;
        if (_priority[upper] > _priority[lower])
        {
            _right[upper] = Merge(_right[upper], lower);
            Resize(upper);
            return upper;
        }
        _left[lower] = Merge(upper, _left[lower]);
        Resize(lower);
        return lower;
    }

    private int Remove(int node, in RankKey key)
    {
        int order = RankKey.Compare(key, _key[node]);
        if (order == 0) return Merge(_left[node], _right[node]);
        if (order < 0) _left[node] = Remove(_left[node], key);
        else _right[node] = Remove(_right[node], key);
        Resize(node);
        return node;
    }

    private int SizeOf(int node) => node == None ? 0 : _size[node];

    private void Resize(int node) => _size[node] = 1 + SizeOf(_left[node]) + SizeOf(_right[node]);

    private int Allocate(in RankKey key)
    {
        int node;
        if (_freeList != None)
        {
            node = _freeList;
            _freeList = _left[node];
        }
        else
        {
            if (_used == _key.Length) Grow();
            node = _used++;
        }
        _key[node] = key;
        _left[node] = _right[node] = None;
        _size[node] = 1;
        // xorshift32: priorities only need to be well spread, not secret.
        _random ^= _random << 13;
        _random ^= _random >> 17;
        _random ^= _random << 5;
        _priority[node] = _random;
        return node;
    }

    private void Release(int node)
    {
        _left[node] = _freeList;
        _freeList = node;
    }

    private void Grow()
    {
        int capacity = _key.Length * 2;
        Array.Resize(ref _key, capacity);
        Array.Resize(ref _left, capacity);
        Array.Resize(ref _right, capacity);
        Array.Resize(ref _size, capacity);
        Array.Resize(ref _priority, capacity);
    }
}
