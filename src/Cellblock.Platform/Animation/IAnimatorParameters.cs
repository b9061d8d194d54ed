namespace Cellblock.Platform.Animation;

/// <summary>Read access to an animator's current parameter values, for clip samplers and state speeds.</summary>
public interface IAnimatorParameters
{
    float GetFloat(int id);
    int GetInteger(int id);
    bool GetBool(int id);
}
