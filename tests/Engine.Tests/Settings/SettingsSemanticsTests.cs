/*
 * Pins down the contract of the store's reads and writes on an in-memory store: defaults for
 * absent keys, exact round trips, keys that differ by case, reads of the wrong type, null
 * arguments and use after disposal. xUnit builds a new instance of the class for each test case,
 * so the cases share no keys through the field. Tests that count log messages use a unique key,
 * and the disposal test makes a store of its own.
 */
using Towline.Engine.Settings;

namespace Towline.Engine.Tests.Settings;

/// <summary>What a component sees through the store's six operations.</summary>
public class SettingsSemanticsTests : IDisposable
{
    private readonly SettingsStore _store = SettingsStore.InMemory();

    public void Dispose() => _store.Dispose();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    public void GetInt_AbsentKey_ReturnsGivenDefault(int defaultValue)
    {
        Assert.Equal(defaultValue, _store.GetInt("Effects", defaultValue));
        // Reading with a default must not create the key.
        Assert.False(_store.HasKey("Effects"));
    }

    [Fact]
    public void AbsentKey_ReadsZeroAndEmptyString_AndDoesNotExist()
    {
        Assert.Equal(0, _store.GetInt("Money"));
        Assert.Equal("", _store.GetString("Language"));
        Assert.False(_store.HasKey("Money"));
        Assert.False(_store.HasKey("Language"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void SetInt_ThenGetInt_ReturnsValueExactly(int value)
    {
        _store.SetInt("Money", value);
        // The default 12345 is none of the tested values, so a lost write could not pass for a
        // stored one.
        Assert.Equal(value, _store.GetInt("Money", 12345));
        Assert.True(_store.HasKey("Money"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Day")]
    [InlineData("Українська: ґанок, їжак, є, «лапки»")]
    [InlineData("Русский текст и ёлка")]
    [InlineData("трактор 🚜 emoji")]
    [InlineData("it's \"quoted\"; DROP TABLE kv; --")]
    [InlineData("line\nbreak\ttab")]
    [InlineData("nul\0inside")]
    public void SetString_ThenGetString_ReturnsValueExactly(string value)
    {
        // An empty string reads the same as an absent key, so for that case it is HasKey below
        // that proves the write.
        _store.SetString("Mode", value);
        Assert.Equal(value, _store.GetString("Mode"));
        Assert.True(_store.HasKey("Mode"));
    }

    [Fact]
    public void SetString_LongValue_RoundTrips()
    {
        // Sixteen characters repeated 20,000 times make 320,000 characters, far longer than an
        // ordinary setting.
        string value = string.Concat(Enumerable.Repeat("Пробіг 1000 км; ", 20_000));
        _store.SetString("PlayerID", value);
        Assert.Equal(value, _store.GetString("PlayerID"));
    }

    [Fact]
    public void Set_Twice_LastWriteWins()
    {
        _store.SetInt("Money", 100);
        _store.SetInt("Money", 40);
        _store.SetString("Mode", "Day");
        _store.SetString("Mode", "Night");
        Assert.Equal(40, _store.GetInt("Money"));
        Assert.Equal("Night", _store.GetString("Mode"));
    }

    [Fact]
    public void Keys_DifferingOnlyInCase_AreSeparate()
    {
        _store.SetInt("Money", 1);
        _store.SetInt("money", 2);
        _store.SetInt("MONEY", 3);
        Assert.Equal((1, 2, 3), (_store.GetInt("Money"), _store.GetInt("money"), _store.GetInt("MONEY")));
        // This spelling matches none of the three stored keys, so a lookup that ignored case would
        // fail here.
        Assert.False(_store.HasKey("MOney"));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("Гроші")]
    [InlineData("Dr_1000_withoutVehicle")]
    [InlineData("key with spaces and 'quote'")]
    public void UnusualKeys_WorkLikeAnyOther(string key)
    {
        _store.SetInt(key, 5);
        Assert.Equal(5, _store.GetInt(key));
        Assert.True(_store.HasKey(key));
    }

    [Fact]
    public void GetString_OnIntegerKey_ReturnsEmpty_AndLogsOnce()
    {
        // The fresh GUID makes the key unique, so the count below takes in messages about this key
        // and no other.
        string key = "Money-" + Guid.NewGuid().ToString("N");
        using var log = new LogCapture();
        _store.SetInt(key, 500);

        // Two mismatched reads must give one message, and the integer must survive them, as the
        // last assertion shows.
        Assert.Equal("", _store.GetString(key));
        Assert.Equal("", _store.GetString(key));

        Assert.Single(log.Containing(key));
        Assert.Equal(500, _store.GetInt(key));
    }

    [Fact]
    public void GetInt_OnStringKey_ReturnsGivenDefault_AndLogsOnce()
    {
        string key = "Language-" + Guid.NewGuid().ToString("N");
        using var log = new LogCapture();
        _store.SetString(key, "UA");

        // The caller's default comes back on a type mismatch just as it does for an absent key: 7
        // when given, otherwise 0.
        Assert.Equal(7, _store.GetInt(key, 7));
        Assert.Equal(0, _store.GetInt(key));

        Assert.Single(log.Containing(key));
        Assert.Equal("UA", _store.GetString(key));
    }

    [Fact]
    public void Write_OfTheOtherType_ReplacesValueAndType()
    {
        _store.SetInt("Mode", 3);
        _store.SetString("Mode", "Day");
        Assert.Equal("Day", _store.GetString("Mode"));
        // Getting -1 back shows that the old integer 3 is gone and not merely hidden behind the
        // string.
        Assert.Equal(-1, _store.GetInt("Mode", -1));

        _store.SetInt("Mode", 4);
        Assert.Equal(4, _store.GetInt("Mode"));
        Assert.Equal("", _store.GetString("Mode"));
    }

    [Fact]
    public void Counter_ReadAddOneWrite_Accumulates()
    {
        for (int i = 0; i < 50; i++) _store.SetInt("Coll_Veh", _store.GetInt("Coll_Veh") + 1);
        Assert.Equal(50, _store.GetInt("Coll_Veh"));
    }

    /// <summary>
    /// The text names the call in a failure message. The null-forgiving marks silence the compiler
    /// so that the null reaches the store at run time.
    /// </summary>
    public static TheoryData<string, Action<SettingsStore>> NullCalls => new()
    {
        { "GetInt key", s => s.GetInt(null!) },
        { "SetInt key", s => s.SetInt(null!, 1) },
        { "GetString key", s => s.GetString(null!) },
        { "SetString key", s => s.SetString(null!, "x") },
        { "SetString value", s => s.SetString("Mode", null!) },
        { "HasKey key", s => s.HasKey(null!) },
    };

    [Theory]
    [MemberData(nameof(NullCalls))]
    public void NullKeyOrValue_Throws(string call, Action<SettingsStore> act)
    {
        Assert.Throws<ArgumentNullException>(() => act(_store));
        // Matters for the null value case, where the key itself is valid: the refused write must
        // not leave Mode behind.
        Assert.False(_store.HasKey("Mode"), call);
    }

    [Fact]
    public void UseAfterDispose_DoesNotThrow_AndReadsDefaults()
    {
        var store = SettingsStore.InMemory();
        store.SetInt("Money", 5);
        store.Dispose();

        // Writes after disposal are dropped without an exception. Money then reads as the default
        // 9, neither the 5 stored before nor the 6 written after.
        store.SetInt("Money", 6);
        store.SetString("Mode", "Day");
        store.Flush();
        store.Dispose();
        Assert.Equal(9, store.GetInt("Money", 9));
        Assert.Equal("", store.GetString("Mode"));
        Assert.False(store.HasKey("Money"));
    }

    [Fact]
    public void InMemory_HasNoFile_AndFlushIsHarmless()
    {
        // With no file there is nothing to flush to, so the call must leave the value as it was.
        Assert.Null(_store.FilePath);
        _store.SetInt("Audio", 1);
        _store.Flush();
        Assert.Equal(1, _store.GetInt("Audio"));
    }
}
