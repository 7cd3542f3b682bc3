using System.Diagnostics;
using DressUp.Engine;
using DressUp.Engine.Platform;

namespace DressUp.Device;

/// <summary>
/// Opens web addresses with the desktop's opener (xdg-open, given the address as its only argument, no shell).
/// Any other kind of address is refused with a log line, except that the simulated phone shows a store address
/// ("market:") as a notice, since the desktop has no store to open. The player sees a notice either way: the page
/// is opening, it could not be opened (no opener, or the opener failed), or there is no such page here. Local folders
/// are shown through the same opener.
/// </summary>
public sealed class DesktopAddressOpener : IAddressOpener
{
    private readonly Runtime _runtime;
    private readonly PhoneScreen? _screen;
    private readonly Action<ProcessStartInfo> _start;

    /// <param name="runtime">The runtime whose platform and log are used.</param>
    /// <param name="screen">The phone's screen for store notices; null off the simulated phone.</param>
    /// <param name="start">Starts the opener process; tests record instead.</param>
    public DesktopAddressOpener(Runtime runtime, PhoneScreen? screen, Action<ProcessStartInfo>? start = null)
    {
        _runtime = runtime;
        _screen = screen;
        _start = start ?? StartAndWatch;
    }

    public void Open(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            if (uri.Scheme is "http" or "https")
            {
                Launch(uri.AbsoluteUri);
                return;
            }
            if (uri.Scheme == "market" && _runtime.Platform.IsAndroid && _screen is { IsAlive: true })
            {
                _screen.Toast(_runtime.Strings.Format("phone.store_notice", ("address", address)));
                _runtime.Log.Info("Store page shown as a notice: " + address);
                return;
            }
        }
        _runtime.Log.Warning($"Address refused: only http and https addresses are opened, not '{address}'");
        Notice("links.unavailable");
    }

    /// <summary>
    /// Shows an existing local folder: its absolute path becomes a file address handed to the same opener as web
    /// addresses (no shell); anything else is refused with a log line.
    /// </summary>
    public void OpenFolder(string folder)
    {
        if (string.IsNullOrEmpty(folder) || !Path.IsPathFullyQualified(folder) || !Directory.Exists(folder))
        {
            _runtime.Log.Warning($"Folder not shown: '{folder}' is not an existing folder");
            return;
        }
        Launch(new Uri(Path.GetFullPath(folder)).AbsoluteUri, page: false);
    }

    private void Launch(string address, bool page = true)
    {
        var psi = new ProcessStartInfo("xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        psi.ArgumentList.Add(address);
        try
        {
            _start(psi);
            _runtime.Log.Info("Opened " + address);
            if (page)
                Notice("links.opening");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            _runtime.Log.Error($"Could not open {address}: {e.Message}");
            if (page)
                Notice("links.failed");
        }
    }

    // The opener reports a page it could not hand to a browser by its exit status, a moment later.
    private void StartAndWatch(ProcessStartInfo psi)
    {
        var process = Process.Start(psi);
        if (process == null)
            return;
        var address = psi.ArgumentList.Count > 0 ? psi.ArgumentList[0] : string.Empty;
        process.EnableRaisingEvents = true;
        process.Exited += (_, _) =>
        {
            var code = process.ExitCode;
            process.Dispose();
            if (code != 0)
            {
                _runtime.MainThread.Post(() =>
                {
                    _runtime.Log.Error($"Could not open {address}: xdg-open ended with status {code}");
                    Notice("links.failed");
                });
            }
        };
    }

    private void Notice(string key)
    {
        if (_screen is { IsAlive: true })
            _screen.Toast(_runtime.Strings[key]);
    }
}
