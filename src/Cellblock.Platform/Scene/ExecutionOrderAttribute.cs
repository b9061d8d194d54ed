namespace Cellblock.Platform.Scene;

/// <summary>
/// Lower values get their creation step first within one batch of created objects (a scene load or a template copy);
/// ties keep depth-first scene order. The default order is 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
