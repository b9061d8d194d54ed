namespace Cellblock.Platform.Storage;

/// <summary>Outcome of a file operation: success, or a message that names the file and says what went wrong.</summary>
public readonly record struct FileResult(bool Ok, string? Error)
{
    public static FileResult Success => new(true, null);

    public static FileResult Failure(string error) => new(false, error);
}
