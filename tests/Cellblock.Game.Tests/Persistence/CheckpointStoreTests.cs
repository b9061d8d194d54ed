/*
 * Runs CheckpointStore against real temporary folders: naming, saving, listing, checking,
 * restoring and deleting checkpoints. NewStore() gives each test its own save folder and a
 * checkpoint root that does not exist yet. A caller turns a name into a path with PathFor and
 * hands that path to the other methods. Failures come back as null, false or a message, and the
 * tests assert on those results instead of on exceptions.
 */
using Cellblock.Game.Persistence;

namespace Cellblock.Game.Tests.Persistence;

public class CheckpointStoreTests
{
    /// <summary>
    /// Creates the save folder but leaves the checkpoint root uncreated, so a test can tell whether
    /// a call made it.
    /// </summary>
    private static (CheckpointStore Store, string Saves) NewStore()
    {
        var dir = Directory.CreateTempSubdirectory("cellblock-checkpoints").FullName;
        var saves = Path.Combine(dir, "Saves");
        Directory.CreateDirectory(saves);
        return (new CheckpointStore(Path.Combine(dir, "Download", "Cellblock"), saves), saves);
    }

    /// <summary>
    /// Covers blank names, dot names, both kinds of separator, a drive prefix, a NUL character and
    /// two dots inside a name. Each has to give null and a reason, without creating the root as a
    /// side effect.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("..")]
    [InlineData(".")]
    [InlineData("../outside")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("/etc")]
    [InlineData("C:evil")]
    [InlineData("bad\0name")]
    [InlineData("x..y")]
    public void Bad_names_are_refused_and_nothing_is_written(string? name)
    {
        var (store, _) = NewStore();
        Assert.Null(store.PathFor(name, out var error));
        Assert.False(string.IsNullOrEmpty(error));
        Assert.False(Directory.Exists(store.Root));
    }

    [Fact]
    public void Save_list_restore_and_delete_round_trip()
    {
        var (store, saves) = NewStore();
        File.WriteAllText(Path.Combine(saves, "Tag_Cell01.txt"), "{\"isUnlocked\":true,\"price\":0}");
        File.WriteAllText(Path.Combine(saves, "Tag_Cell02.txt.damaged-1"), "garbage");
        Assert.True(store.CreateRoot(out _));

        // Surrounding spaces are trimmed while the inner one stays, so the folder is named "before
        // cells".
        var target = store.PathFor("  before cells ", out _)!;
        Assert.Equal(Path.Combine(store.Root, "before cells"), target);
        Assert.True(store.Save(target, out _));
        // The save folder holds two files, but the one set aside as damaged must not enter the
        // checkpoint.
        Assert.Equal(["Tag_Cell01.txt"], Directory.GetFiles(target).Select(Path.GetFileName));
        // A folder that Save did not make is listed as well.
        Directory.CreateDirectory(Path.Combine(store.Root, "by hand"));
        Assert.Equal(["before cells", "by hand"], store.List(out _));

        // Saving again replaces what the checkpoint held.
        File.WriteAllText(Path.Combine(target, "stale.txt"), "{}");
        Assert.True(store.Save(target, out _));
        Assert.False(File.Exists(Path.Combine(target, "stale.txt")));

        // Null means that Check found no problem. The live saves are deleted next, so the record
        // read back afterwards must have come from the checkpoint.
        Assert.Null(store.Check(target));
        foreach (var f in Directory.GetFiles(saves)) File.Delete(f);
        Assert.True(store.CopyIntoSaveFolder(target, out _));
        Assert.Equal("{\"isUnlocked\":true,\"price\":0}", File.ReadAllText(Path.Combine(saves, "Tag_Cell01.txt")));

        // Files go first, one call each, and the emptied folder last.
        foreach (var file in store.FilesOf(target)) Assert.True(store.DeleteFile(file, out _));
        Assert.True(store.DeleteFolder(target, out _));
        Assert.True(store.DeleteFolder(target, out _)); // a second press finds it gone
        Assert.Equal(["by hand"], store.List(out _));
    }

    [Theory]
    [InlineData("notes.md", "hello", "not a save file")]
    [InlineData("Tag_A.txt", "{\"isUnlocked\":tr", "damaged")]
    [InlineData("Tag_A.txt", "[1,2]", "damaged")]
    [InlineData("Tag_A.txt", "{\"$type\":{\"x\":1}}", "damaged")]
    [InlineData("sub", null, "not a save file")]
    public void A_foreign_or_damaged_checkpoint_is_refused_naming_it(string entry, string? text, string why)
    {
        var (store, _) = NewStore();
        var folder = Path.Combine(store.Root, "odd");
        Directory.CreateDirectory(folder);
        // A valid record sits beside the odd entry, so the refusal has to come from that entry and
        // not from an empty folder.
        File.WriteAllText(Path.Combine(folder, "Tag_Good.txt"), "{\"isUnlocked\":false,\"price\":40}");
        // Null text stands for a sub-folder instead of a file.
        if (text is null) Directory.CreateDirectory(Path.Combine(folder, entry));
        else File.WriteAllText(Path.Combine(folder, entry), text);

        var problem = store.Check(folder);
        Assert.NotNull(problem);
        Assert.Contains("\"odd\"", problem);
        Assert.Contains(entry, problem);
        Assert.Contains(why, problem);
    }

    [Fact]
    public void An_oversized_file_is_refused_before_it_is_read()
    {
        var (store, _) = NewStore();
        var folder = Path.Combine(store.Root, "big");
        Directory.CreateDirectory(folder);
        // SetLength makes the file one byte over the limit without writing any text. Its content
        // is no valid record, so getting "too large" instead of "damaged" shows that the size is
        // judged first.
        using (var f = File.Create(Path.Combine(folder, "Tag_A.txt"))) f.SetLength(CheckpointStore.MaxFileBytes + 1);
        Assert.Contains("too large", store.Check(folder));
    }
}
