using Cellblock.Platform.Scene;
using Cellblock.Platform.UI;

namespace Cellblock.Game.Feedback;

/// <summary>One checkpoint in the list: its name, a load button and a delete button.</summary>
public sealed class LoadableItem : Component
{
    public TextLabel? nameText;
    public Button? loadButton;
    public Button? deleteButton;

    public void Initialize(string cName, Action loadAction, Action deleteAction)
    {
        if (nameText is not null) nameText.Text = cName;
        loadButton?.OnClick.AddListener(loadAction);
        deleteButton?.OnClick.AddListener(deleteAction);
    }
}
