using System.Runtime.InteropServices;

namespace Cellblock.Desktop.Audio;

/// <summary>
/// Sets a variable in the process's native environment, where the sound libraries read their settings (.NET keeps
/// its own copy, which they never see). Call it before the library that reads the variable starts.
/// </summary>
internal static partial class NativeEnvironment
{
    public static void Set(string name, string value)
    {
        try
        {
            _ = setenv(name, value, 0);
            Environment.SetEnvironmentVariable(name, value);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library's setenv the library keeps its own default.
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
