using System.Runtime.InteropServices;

namespace DressUp.Engine.Sdl.Tests;

/// <summary>
/// The display of the tests that open a real window; SDL reads the native environment, so DISPLAY is set there.
/// </summary>
public sealed partial class SdlDisplayFixture : IDisposable
{
    private readonly XvfbDisplay _display;

    public SdlDisplayFixture()
    {
        _display = XvfbDisplay.Start();
        SetNativeEnvironment("DISPLAY", _display.Display);
    }

    public void Dispose() => _display.Dispose();

    internal static void SetNativeEnvironment(string name, string value)
    {
        Environment.SetEnvironmentVariable(name, value);
        if (setenv(name, value, 1) != 0)
            throw new InvalidOperationException($"setenv {name} failed");
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);
}
