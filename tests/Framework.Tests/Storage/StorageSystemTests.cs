/*
 * Runs StorageSystem against real files: loading, periodic and forced saves, backups, damaged
 * files and failed writes. A test usually requests models, changes a property, then either passes
 * time with StorageUpdate or calls ForceSaveing, and reads the result through a restarted system.
 * IsChanged tells whether a model still waits to be saved. A periodic save serialises on the
 * calling thread but writes in the background, so WaitForSaves has to come before a look at its
 * files.
 */
using Kestrix.StorageDomain.Core;

namespace Framework.Tests.Storage;

public class StorageSystemTests : IDisposable
{
    private readonly StorageFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Requests both models before awaiting anything, so both are part of the same WaitForLoading;
    /// the awaits after it then fetch the results.
    /// </summary>
    private static async Task<(StorageSystem system, ProgressModel progress, TaskModel tasks)> LoadBoth(StorageSystem system)
    {
        var progress = system.LoadingModelAsync<ProgressModel>("GDmoD", false);
        var tasks = system.LoadingModelAsync<TaskModel>("TaskData", false);
        await system.WaitForLoading();
        return (system, await progress, await tasks);
    }

    [Fact]
    public async Task First_start_creates_folder_and_empty_database_then_saves_one_model_per_period_and_all_on_focus_loss()
    {
        var (system, progress, tasks) = await LoadBoth(_f.NewSystem());

        Assert.True(Directory.Exists(_f.Root));
        Assert.Equal(0, new FileInfo(_f.PathOf("DatabaseFile.bin")).Length);
        // There was no file to load, so the new model was initialised, once.
        Assert.Equal(1, progress.InitializationCalls);
        Assert.Equal(new int[3], progress.Levels);
        Assert.Empty(_f.Events.Errors);

        progress.Coins = 5;
        tasks.Coins = 7;
        // The interval is 15 s and must be exceeded, so only the sixteenth step of 1 s triggers a
        // save, and just one period ends here.
        for (int i = 0; i < 16; i++) _f.Events.Update!(1f);
        system.WaitForSaves();
        bool progressFirst = File.Exists(_f.PathOf("GDmoD"));
        bool tasksFirst = File.Exists(_f.PathOf("TaskData"));
        Assert.NotEqual(progressFirst, tasksFirst); // exactly one model per period, the first in completion order
        Assert.True(progress.IsChanged != tasks.IsChanged);

        // The remaining changed model is written by this call. The files are checked straight
        // after it, without WaitForSaves, so the call must not return before the write is done.
        _f.Events.ForceSave!();
        Assert.True(File.Exists(_f.PathOf("GDmoD")) && File.Exists(_f.PathOf("TaskData")));
        Assert.False(progress.IsChanged || tasks.IsChanged);

        var (_, progress2, tasks2) = await LoadBoth(_f.Restart());
        Assert.Equal((5, 7), (progress2.Coins, tasks2.Coins));
        // Valid models read from disk must not be initialised again, as that could reset what was
        // loaded.
        Assert.Equal(0, progress2.InitializationCalls);
    }

    [Fact]
    public async Task Periodic_save_runs_only_after_strictly_more_than_the_interval_and_then_restarts()
    {
        var system = _f.NewSystem();
        var model = await system.LoadingModelAsync<ProgressModel>("GDmoD", false);
        await system.WaitForLoading();
        model.Coins = 1;

        // 0.5 is exact in binary, so the thirty steps add up to 15 without rounding and really
        // test the boundary.
        for (int i = 0; i < 30; i++) system.StorageUpdate(0.5f); // exactly 15.0 s
        Assert.False(File.Exists(_f.PathOf("GDmoD")));
        system.StorageUpdate(0.25f);
        system.WaitForSaves();
        Assert.True(File.Exists(_f.PathOf("GDmoD")));

        model.Coins = 2;
        // Were the 0.25 s surplus of the first period carried over, the thirtieth step would reach
        // 15.25 s and save too early.
        for (int i = 0; i < 30; i++) system.StorageUpdate(0.5f); // count restarted from 0
        Assert.True(model.IsChanged);
        system.StorageUpdate(0.25f);
        // No WaitForSaves is needed, because the flag is cleared on this thread when the model is
        // serialised.
        Assert.False(model.IsChanged);
    }

    [Fact]
    public async Task Periodic_saves_take_the_changed_models_in_turn_starting_with_the_first_requested()
    {
        var system = _f.NewSystem();
        var progress = await system.LoadingModelAsync<ProgressModel>("GDmoD", false);
        var tasks = await system.LoadingModelAsync<TaskModel>("TaskData", false);
        await system.WaitForLoading();
        var saved = new List<string>();
        for (int round = 0; round < 4; round++)
        {
            // Both change all the time; neither may keep the other from being saved.
            progress.Coins++;
            tasks.Coins++;
            // A single 16 s step exceeds the interval, so each round gives one periodic save.
            system.StorageUpdate(16f);
            system.WaitForSaves();
            // Progress is looked at first, so a round that saved both would also read "GDmoD" and
            // break the second entry of the expected list.
            saved.Add(!progress.IsChanged ? "GDmoD" : !tasks.IsChanged ? "TaskData" : "none");
        }
        Assert.Equal(new[] { "GDmoD", "TaskData", "GDmoD", "TaskData" }, saved);
    }

    [Fact]
    public async Task Same_name_twice_before_the_build_gives_the_same_task()
    {
        var system = _f.NewSystem();
        var a = system.LoadingModelAsync<ProgressModel>("GDmoD", false);
        var b = system.LoadingModelAsync<ProgressModel>("GDmoD", false);
        Assert.Same(a, b);
        await system.WaitForLoading();
        Assert.Same(await a, await b);
    }

    [Fact]
    public async Task A_load_after_the_build_still_gives_the_registered_model()
    {
        var system = _f.NewSystem();
        var first = await system.LoadingModelAsync<ProgressModel>("GDmoD", false);
        await system.WaitForLoading();
        var late = await system.LoadingModelAsync<ProgressModel>("GDmoD", false);
        Assert.Same(first, late);
    }

    [Fact]
    public async Task Invalid_loaded_model_is_repaired_before_it_is_handed_out()
    {
        Directory.CreateDirectory(_f.Root);
        // Written with the fixture's own key, so the file itself is accepted; only the missing
        // Levels makes the model invalid.
        _f.Files.SaveDataStringFile("{\"_coins\":42}", _f.PathOf("GDmoD"), _f.Config.Key);
        var system = _f.Restart();
        var model = await system.LoadingModelAsync<ProgressModel>("GDmoD", false);
        Assert.Equal(42, model.Coins);
        // The repair runs Initialization once and fills Levels, yet keeps the 42 coins that were
        // read.
        Assert.Equal(1, model.InitializationCalls);
        Assert.NotNull(model.Levels);
    }

    [Fact]
    public async Task One_flipped_byte_loads_the_backup_and_fresh_when_the_backup_is_bad_too()
    {
        var system = _f.NewSystem();
        var model = await system.LoadingModelAsync<ProgressModel>("GDmoD", false);
        await system.WaitForLoading();
        model.Coins = 100;
        system.ForceSaveing();
        model.Coins = 200;
        system.ForceSaveing(); // the 100-coin file is now the backup

        FlipLastByte(_f.PathOf("GDmoD"));
        var restored = await _f.Restart().LoadingModelAsync<ProgressModel>("GDmoD", false);
        // The damaged file held 200, so 100 can only have come from the backup.
        Assert.Equal(100, restored.Coins);
        Assert.Contains(_f.Events.Errors, e => e.Contains("backup"));

        FlipLastByte(_f.PathOf("GDmoD.bak"));
        var fresh = await _f.Restart().LoadingModelAsync<ProgressModel>("GDmoD", false);
        Assert.Equal(0, fresh.Coins);
        Assert.Equal(1, fresh.InitializationCalls);
        // neither undecodable file is left where the fresh record's save would overwrite it
        Assert.False(File.Exists(_f.PathOf("GDmoD")) || File.Exists(_f.PathOf("GDmoD.bak")));
        // One for the main file and one for its backup, so both stay available for a later rescue.
        Assert.Equal(2, Directory.GetFiles(_f.Root, "GDmoD*.undecodable-*").Length);
        Assert.Contains(_f.Events.Errors, e => e.Contains("cannot be decoded") && e.Contains("never overwritten"));
    }

    [Fact]
    public async Task A_save_signed_with_another_key_is_moved_aside_with_advice_and_comes_back_with_that_key()
    {
        var system = _f.NewSystem();
        var model = await system.LoadingModelAsync<ProgressModel>("GDmoD", false);
        model.Coins = 42;
        system.ForceSaveing();
        // The copy is needed because the next line changes the key in place; a mere reference
        // would change with it.
        var oldKey = _f.Config.Key.ToArray();
        // Inverting the first byte guarantees a different key of the same length.
        _f.Config.Key[0] ^= 0xFF;

        var fresh = await _f.Restart().LoadingModelAsync<ProgressModel>("GDmoD", false);
        Assert.Equal(0, fresh.Coins);
        Assert.Contains(_f.Events.Errors, e => e.Contains("does not match the storage key") && e.Contains("storage.key"));
        var kept = Directory.GetFiles(_f.Root, "GDmoD.undecodable-*").Single();

        // Puts the file back under its own name and the old bytes back into the same key, after
        // which the save must load as if nothing had happened.
        File.Move(kept, _f.PathOf("GDmoD"));
        oldKey.CopyTo(_f.Config.Key, 0);
        Assert.Equal(42, (await _f.Restart().LoadingModelAsync<ProgressModel>("GDmoD", false)).Coins);
    }

    [Fact]
    public async Task A_periodic_save_is_written_off_the_frame_and_never_overlaps_the_previous_one()
    {
        var system = _f.NewSystem();
        var model = await system.LoadingModelAsync<ProgressModel>("GDmoD", false);
        await system.WaitForLoading();
        // A long title makes it likely that the write is still running when the next updates
        // arrive.
        model.Title = new string('x', 4_000_000); // a write that takes a while
        model.Coins = 1;
        system.StorageUpdate(16f);
        Assert.False(model.IsChanged); // serialised on this thread

        model.Coins = 2;
        system.StorageUpdate(16f); // the first is still being written (or just done): never two at once
        system.StorageUpdate(16f);
        system.ForceSaveing(); // waits for the write in progress, then saves what is changed
        Assert.False(model.IsChanged);

        var again = await _f.Restart().LoadingModelAsync<ProgressModel>("GDmoD", false);
        // Whichever of the later calls wrote the second state, the file must end up with 2; a late
        // finish of the first write would leave 1.
        Assert.Equal(2, again.Coins);
        Assert.Empty(_f.Events.Errors);
    }

    [Fact]
    public async Task Periodic_saves_of_a_model_that_writes_itself_give_the_serializers_file_as_it_grows_and_shrinks()
    {
        var system = _f.NewSystem();
        var model = await system.LoadingModelAsync<SelfWritingModel>("GDmoD", false);
        await system.WaitForLoading();
        Assert.Equal(1, model.Writes); // written once on the loading thread, ready for the first save
        // The lengths rise and fall, so bytes left over from a longer save, or a buffer too small
        // for the next one, would show up in the file.
        foreach (var length in new[] { 5_000, 10, 20_000, 0, 20_001 })
        {
            // For 20_001 this gives 10_000 'é' and 10_001 'x'. Mixing in non-ASCII text makes the
            // byte count differ from the character count.
            model.Title = new string('é', length / 2) + new string('x', length - length / 2);
            model.Coins = length;
            system.StorageUpdate(16f);
            system.WaitForSaves();
            Assert.False(model.IsChanged);

            // Saves the string form with the same key through the ordinary file writer, as the
            // byte-for-byte reference for the periodic save.
            _f.Files.SaveDataStringFile(StorageJson.ToJson(model), _f.PathOf("expected"), _f.Config.Key);
            Assert.Equal(File.ReadAllBytes(_f.PathOf("expected")), File.ReadAllBytes(_f.PathOf("GDmoD")));
            // Reads the file as ProgressModel, which shows that both model types share one layout
            // on disk.
            var again = await _f.Restart().LoadingModelAsync<ProgressModel>("GDmoD", false);
            Assert.Equal((length, model.Title), (again.Coins, again.Title));
        }
        // One write at loading plus one for each of the five saves; the ToJson calls above do not
        // count.
        Assert.Equal(6, model.Writes);
        Assert.Empty(_f.Events.Errors);
    }

    [Theory]
    [InlineData("GDmoD.tmp")]
    [InlineData("GDmoD.bak.tmp")]
    public async Task A_save_that_fails_at_any_step_leaves_the_file_and_its_backup_as_they_were(string blocked)
    {
        var system = _f.NewSystem();
        var model = await system.LoadingModelAsync<ProgressModel>("GDmoD", false);
        model.Coins = 1; system.ForceSaveing();
        model.Coins = 2; system.ForceSaveing(); // GDmoD holds 2, its backup 1
        // A folder under the temporary name makes it impossible to create the file there, which
        // fails the save at that step.
        Directory.CreateDirectory(_f.PathOf(blocked)); // this step of the next save cannot be done

        model.Coins = 3;
        system.ForceSaveing();

        Assert.True(model.IsChanged);
        Assert.Contains(_f.Events.Errors, e => e.Contains(blocked));
        Assert.Equal(2, (await _f.Restart().LoadingModelAsync<ProgressModel>("GDmoD", false)).Coins);
        // With the main file gone the load falls back to the backup. It must still hold 1, so the
        // failed save did not already rotate 2 into it.
        File.Delete(_f.PathOf("GDmoD"));
        Assert.Equal(1, (await _f.Restart().LoadingModelAsync<ProgressModel>("GDmoD", false)).Coins);
    }

    [Fact]
    public async Task A_failed_periodic_write_is_written_again_at_the_next_save()
    {
        var system = _f.NewSystem();
        var model = await system.LoadingModelAsync<ProgressModel>("GDmoD", false);
        await system.WaitForLoading();
        Directory.CreateDirectory(_f.PathOf("GDmoD.tmp"));
        model.Coins = 9;
        system.StorageUpdate(16f);
        system.WaitForSaves();
        Assert.NotEmpty(_f.Events.Errors);
        Assert.False(File.Exists(_f.PathOf("GDmoD")));

        Directory.Delete(_f.PathOf("GDmoD.tmp"));
        // The model has not been touched since the failure, so the failed write itself must have
        // left it due for saving.
        system.StorageUpdate(16f);
        system.WaitForSaves();
        Assert.Equal(9, (await _f.Restart().LoadingModelAsync<ProgressModel>("GDmoD", false)).Coins);
    }

    [Fact]
    public async Task Save_after_loading_from_backup_keeps_the_good_backup()
    {
        var system = _f.NewSystem();
        var model = await system.LoadingModelAsync<ProgressModel>("GDmoD", false);
        model.Coins = 1; system.ForceSaveing();
        model.Coins = 2; system.ForceSaveing();
        FlipLastByte(_f.PathOf("GDmoD"));

        var second = _f.Restart();
        var restored = await second.LoadingModelAsync<ProgressModel>("GDmoD", false);
        restored.Coins = 3;
        second.ForceSaveing(); // the damaged file is replaced, not rotated into the backup
        // Damages the file that holds 3, so the load has to use the backup. Had the damaged file
        // been rotated into it, no good copy would be left and coins would be 0.
        FlipLastByte(_f.PathOf("GDmoD"));

        var third = await _f.Restart().LoadingModelAsync<ProgressModel>("GDmoD", false);
        Assert.Equal(1, third.Coins);
    }

    [Fact]
    public async Task Shorter_save_over_a_longer_file_loads_the_new_model()
    {
        var system = _f.NewSystem();
        var model = await system.LoadingModelAsync<ProgressModel>("GDmoD", false);
        model.Title = new string('x', 5000);
        system.ForceSaveing();
        long longLength = new FileInfo(_f.PathOf("GDmoD")).Length;
        model.Title = "short";
        system.ForceSaveing();
        // The file must really shrink; a tail of the 5000-character save would otherwise follow
        // the new text.
        Assert.True(new FileInfo(_f.PathOf("GDmoD")).Length < longLength);

        var again = await _f.Restart().LoadingModelAsync<ProgressModel>("GDmoD", false);
        Assert.Equal("short", again.Title);
    }

    [Fact]
    public async Task Failed_write_keeps_the_model_changed_and_the_other_models_are_still_written()
    {
        var (system, progress, tasks) = await LoadBoth(_f.NewSystem());
        Directory.CreateDirectory(_f.PathOf("GDmoD.tmp")); // the progress write cannot create its temporary file
        progress.Coins = 1;
        tasks.Coins = 2;
        system.ForceSaveing();
        Assert.True(progress.IsChanged);
        Assert.False(tasks.IsChanged);
        Assert.NotEmpty(_f.Events.Errors);

        Directory.Delete(_f.PathOf("GDmoD.tmp"));
        // With the obstacle gone, the same change is saved without a new edit.
        system.ForceSaveing();
        Assert.False(progress.IsChanged);
    }

    [Fact]
    public async Task Encrypted_model_round_trips_through_the_system()
    {
        var system = _f.NewSystem();
        // The flag asks for encryption and has to be the same at the later load.
        var model = await system.LoadingModelAsync<SecretModel>("Secret", true);
        model.Coins = 9;
        system.ForceSaveing();
        var again = await _f.Restart().LoadingModelAsync<SecretModel>("Secret", true);
        Assert.Equal(9, again.Coins);
    }

    [Theory]
    [InlineData("../GDmoD")]
    [InlineData("a/b")]
    [InlineData("")]
    public void Model_names_must_be_plain_file_names(string name)
    {
        var system = _f.NewSystem();
        // The call itself must throw: Assert.Throws on an Action would not notice an exception
        // that is only stored in the returned task.
        Action load = () => system.LoadingModelAsync<ProgressModel>(name, false);
        Assert.Throws<ArgumentException>(load);
    }

    /// <summary>
    /// Flips the lowest bit of the second to last byte, so '0' (0x30) would become '1' (0x31), and
    /// keeps the length of the file. The file must hold at least two bytes.
    /// </summary>
    private static void FlipLastByte(string path)
    {
        var bytes = File.ReadAllBytes(path);
        bytes[^2] ^= 0x01; // inside the JSON text, before the closing brace
        File.WriteAllBytes(path, bytes);
    }
}
