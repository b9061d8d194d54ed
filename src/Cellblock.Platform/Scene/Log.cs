namespace Cellblock.Platform.Scene;

/// <summary>Logging into the current world's sink (or standard error when no world is current).</summary>
public static class Log
{
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    private static void Write(LogLevel level, string message)
    {
        var w = World.CurrentOrNull;
        if (w is not null) w.Log.Write(level, message);
        else Console.Error.WriteLine($"[{level}] {message}");
    }
}
