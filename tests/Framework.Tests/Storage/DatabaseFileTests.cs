using Kestrix.StorageDomain.Core;

namespace Framework.Tests.Storage;

public class DatabaseFileTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new test class instance for each case, so each gets its own temporary
    /// folder, deleted in Dispose.
    /// </summary>
    private readonly StorageFixture _f = new();
    public void Dispose() => _f.Dispose();

    private async Task<StorageSystem> StartWith(string text)
    {
        // The fixture creates just the data folder, so the storage folder below it must be made
        // before the file can be written.
        Directory.CreateDirectory(_f.Root);
        File.WriteAllText(_f.PathOf("DatabaseFile.bin"), text);
        var system = _f.NewSystem();
        await system.WaitForLoading();
        return system;
    }

    [Fact]
    public async Task Sections_are_read_by_type_name_and_an_unknown_section_is_skipped()
    {
        // The Int32 section uses \r\n to show that both line endings are accepted. Its value x1
        // isn't a number, so the key "bad" is dropped while "count" stays.
        var system = await StartWith(
            "@DataType!\nSystem.String\nname\nAda\n" +
            "@DataType!\nSystem.Decimal\nskipped\n12\n" +
            "@DataType!\r\nSystem.Int32\r\ncount\r\n-17\r\nbad\r\nx1\r\n" +
            "@DataType!\nSystem.Single\nratio\n0.25\n" +
            "@DataType!\nSystem.Boolean\nflag\nTrue\n");

        Assert.True(system.TryGetDatabaseValue("name", out string name) && name == "Ada");
        Assert.True(system.TryGetDatabaseValue("count", out int count) && count == -17);
        Assert.True(system.TryGetDatabaseValue("ratio", out float ratio) && ratio == 0.25f);
        Assert.True(system.TryGetDatabaseValue("flag", out bool flag) && flag);
        Assert.False(system.TryGetDatabaseValue("skipped", out string _));
        Assert.False(system.TryGetDatabaseValue("skipped", out int _));
        Assert.False(system.TryGetDatabaseValue("bad", out int _));
    }

    [Fact]
    public async Task A_pair_after_an_unknown_section_does_not_fall_into_the_previous_table()
    {
        // If the unknown Guid header were ignored without closing the Int32 section, b would be
        // read as the whole number 2.
        var system = await StartWith("@DataType!\nSystem.Int32\na\n1\n@DataType!\nSystem.Guid\nb\n2\n");
        Assert.True(system.TryGetDatabaseValue("a", out int _));
        Assert.False(system.TryGetDatabaseValue("b", out int _));
    }

    [Fact]
    public async Task Duplicate_key_keeps_the_first_value_and_is_logged_instead_of_failing_the_start()
    {
        var system = await StartWith("@DataType!\nSystem.Int32\nlives\n3\nlives\n9\n");
        Assert.True(system.TryGetDatabaseValue("lives", out int lives));
        Assert.Equal(3, lives);
        // The log names the repeated key, so the ignored second value, 9, leaves a trace.
        Assert.Contains(_f.Events.Errors, e => e.Contains("lives"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("key-without-section\nvalue\n")]
    [InlineData("@DataType!")]
    [InlineData("@DataType!\nSystem.Int32\nodd")]
    [InlineData("\0\0\u00ff garbage \n\n\n")]
    public async Task Empty_or_malformed_files_give_an_empty_database_without_failing(string text)
    {
        var system = await StartWith(text);
        // "odd" is the key that one case leaves without a value line; a key with no value must not
        // be stored.
        Assert.False(system.TryGetDatabaseValue("odd", out int _));
    }

    [Fact]
    public async Task Written_database_reads_back_in_table_order_with_the_platform_type_names()
    {
        var system = await StartWith("");
        // The values are set in a different order from the one expected in the file, which shows
        // that the output follows the tables and not the calls.
        system.SetDatabaseValue("b", true);
        system.SetDatabaseValue("n", 42);
        system.SetDatabaseValue("s", "text");
        system.SetDatabaseValue("f", 1.5f);
        // 15.5 exceeds the fixture's save interval of 15, so this one update triggers the save.
        // The file is read straight afterwards, so it must be written by the time the call
        // returns.
        system.StorageUpdate(15.5f);

        // Keys are grouped as String, Int32, Single, Boolean. Type names are the full .NET names,
        // and the fraction is written with a dot.
        Assert.Equal(
            "@DataType!\nSystem.String\ns\ntext\n@DataType!\nSystem.Int32\nn\n42\n@DataType!\nSystem.Single\nf\n1.5\n@DataType!\nSystem.Boolean\nb\nTrue\n",
            File.ReadAllText(_f.PathOf("DatabaseFile.bin")));

        var again = _f.Restart();
        await again.WaitForLoading();
        Assert.True(again.TryGetDatabaseValue("f", out float f) && f == 1.5f);
    }
}
