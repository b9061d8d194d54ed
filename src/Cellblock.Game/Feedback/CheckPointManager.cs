using System.Collections;
using Cellblock.Game.Core;
using Cellblock.Game.Persistence;
using Cellblock.Platform.Scene;
using Cellblock.Platform.Storage;
using Cellblock.Platform.Tasks;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Feedback;

/// <summary>
/// The developer panel's checkpoints: save the save folder under a typed name, list, restore and delete. Names and
/// checkpoint files are checked first (<see cref="CheckpointStore"/>); a refusal is an alert and changes nothing.
/// </summary>
public sealed class CheckPointManager : Component
{
    public const string SavedText = "Profile Saved Successfully";
    public const string DeletedText = "Profile Deleted";

    public InputField? checkPointNameInputField;
    public ScrollList? scrollView;
    public Node? dirExistsPopUp;
    public Button? yesBtn;
    public Button? noBtn;

    /// <summary>Builds one list entry under the list's content node.</summary>
    public Func<Node, LoadableItem>? entryTemplate;

    private Action? _popUpYes;

    public CheckpointStore Store => new(GetRootPath, AppFolders.Of(World).SaveFolder);

    /// <summary>The user's downloads folder + the product name, or a folder in the data folder where there is none.</summary>
    public string GetRootPath => AppFolders.Of(World).SharedDownloadFolder;

    protected override void OnCreate()
    {
        yesBtn?.OnClick.AddListener(() =>
        {
            dirExistsPopUp?.SetActive(false);
            var yes = _popUpYes;
            _popUpYes = null;
            yes?.Invoke();
        });
        noBtn?.OnClick.AddListener(() =>
        {
            _popUpYes = null;
            dirExistsPopUp?.SetActive(false);
        });
        dirExistsPopUp?.SetActive(false);
    }

    protected override void OnSceneStart() => LoadCheckPoints();

    public bool CreateRootDirectory()
    {
        if (Store.CreateRoot(out var error)) return true;
        Tell(error!);
        return false;
    }

    /// <summary>Saves under the typed name; an existing checkpoint of that name is replaced only after the pop-up's Yes.</summary>
    public void SaveCheckPoint()
    {
        var store = Store;
        var target = store.PathFor(checkPointNameInputField?.Text, out var error);
        if (target is null)
        {
            Tell(error!);
            return;
        }
        if (!CreateRootDirectory()) return;
        if (store.Exists(target)) ShowDirectoryExistsPopUp(() => SaveInto(target));
        else SaveInto(target);
    }

    public void ShowDirectoryExistsPopUp(Action onYesBtnClick)
    {
        _popUpYes = onYesBtnClick;
        dirExistsPopUp?.SetActive(true);
    }

    private void SaveInto(string target)
    {
        if (Store.Save(target, out var error)) Tell(SavedText, 2f, 1f);
        else Tell(error!);
        LoadCheckPoints();
    }

    /// <summary>Rebuilds the list: one entry per checkpoint folder, by name.</summary>
    public void LoadCheckPoints()
    {
        var content = scrollView?.Content;
        if (content is null) return;
        for (int i = content.ChildCount - 1; i >= 0; i--) World.Destroy(content.GetChild(i));
        var store = Store;
        var names = store.List(out var error);
        if (error is not null) Tell(error);
        if (entryTemplate is null) return;
        foreach (var name in names)
        {
            var folder = Path.Combine(store.Root, name);
            var item = entryTemplate(content);
            item.Initialize(name, () => Restore(folder), () => StartRoutine(Delete(folder, item)));
        }
    }

    /// <summary>Checks every file of the checkpoint, then wipes the saved game, copies the files in and restarts.</summary>
    public bool Restore(string folder)
    {
        var store = Store;
        if (store.Check(folder) is { } problem)
        {
            Tell(problem);
            return false;
        }
        var level = LevelManager.Instance;
        if (level is null) return false;
        PauseMenu.Instance?.Close();
        level.RestoreAndRestart(() =>
        {
            SaveSystem.ClearData();
            if (!store.CopyIntoSaveFolder(folder, out var error)) World.Log.Write(LogLevel.Warning, error!);
        });
        return true;
    }

    private IEnumerator Delete(string folder, LoadableItem item)
    {
        item.deleteButton?.OnClick.RemoveAllListeners();
        var store = Store;
        foreach (var file in store.FilesOf(folder))
        {
            if (!store.DeleteFile(file, out var error)) World.Log.Write(LogLevel.Warning, error!);
            yield return null;
        }
        yield return null;
        if (!store.DeleteFolder(folder, out var folderError))
        {
            Tell(folderError!);
            yield break;
        }
        yield return null;
        Tell(DeletedText, 1f, 0.5f);
        if (!item.IsDestroyed) World.Destroy(item.Node);
    }

    /// <summary>An alert, and the same words in the open menu (where the game, and so the alert, stands still).</summary>
    private void Tell(string message, float duration = 2f, float delay = 1f)
    {
        AlertManager.Notification(message, duration, delay);
        PauseMenu.Instance?.SetStatus(message);
    }
}
