namespace Cellblock.Platform.Scene;

/// <summary>Base of nodes and components. A destroyed object stays reachable but reads as not existing.</summary>
public abstract class EngineObject
{
    private string _name = "";

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once tear-down has removed the object; a pending destruction still reads false.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>Non-null and not yet destroyed.</summary>
    public static bool Exists(EngineObject? o) => o is not null && !o.IsDestroyed;

    public override string ToString() => $"{GetType().Name}({Name})";
}
