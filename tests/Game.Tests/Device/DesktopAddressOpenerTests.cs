/*
 * Checks what DesktopAddressOpener does with an address: start a program, show a notice, or
 * refuse. Each test builds a PhoneBed, gives the opener the bed's runtime and screen plus a
 * delegate in place of the real process start, and calls Open once. The result is then read from
 * what the delegate was handed, the host's captured log and the toasts on the phone screen. Since
 * the delegate just records, throws or does nothing, no browser opens while the tests run.
 */
using System.Diagnostics;
using DressUp.Device;
using DressUp.Engine.Platform;
using DressUp.Game.Tests.Sdk;

namespace DressUp.Game.Tests.Device;

/// <summary>
/// Classes of one xUnit collection do not run in parallel, which matters because PhoneBed resets
/// and sets statics that a parallel test would share.
/// </summary>
[Collection(SdkCollection.Name)]
public sealed class DesktopAddressOpenerTests
{
    [Theory]
    [InlineData("https://dressup.example/privacy")]
    [InlineData("http://dressup.example/more?from=game&x=1")]
    [InlineData("https://dressup.example/a;rm -rf ~")]
    public void Web_addresses_go_to_the_desktop_opener_as_one_argument_without_a_shell(string address)
    {
        using var bed = new PhoneBed();
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopAddressOpener(bed.Runtime, bed.Screen, started.Add);

        opener.Open(address);

        var psi = Assert.Single(started);
        // With UseShellExecute false the program is started directly, so no shell parses the
        // semicolon or the tilde in the third address.
        Assert.Equal(("xdg-open", false), (psi.FileName, psi.UseShellExecute));
        // The argument is the address as Uri normalises it, so "a;rm -rf ~" arrives as
        // "a;rm%20-rf%20~" in a single list entry.
        Assert.Equal([new Uri(address).AbsoluteUri], psi.ArgumentList);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://dressup.example/")]
    [InlineData("--help")]
    [InlineData("dressup.example")]
    [InlineData("")]
    public void Other_addresses_are_refused_with_a_line(string address)
    {
        using var bed = new PhoneBed();
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopAddressOpener(bed.Runtime, bed.Screen, started.Add);

        opener.Open(address);

        Assert.Empty(started);
        // One warning per refusal, the empty address included; Open must return normally rather
        // than throw on text that is no address.
        Assert.Single(bed.Host.CapturedLog.Warnings);
    }

    [Theory]
    [InlineData(PlatformKind.SimulatedPhone, true)]
    [InlineData(PlatformKind.Desktop, false)]
    public void A_store_address_becomes_a_notice_on_the_simulated_phone_only(PlatformKind platform, bool notice)
    {
        using var bed = new PhoneBed(platform);
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopAddressOpener(bed.Runtime, bed.Screen, started.Add);

        opener.Open("market://details?id=com.dressup.game");

        Assert.Empty(started);
        // The same address takes two routes: the simulated phone shows the store notice and logs
        // no warning, the desktop shows no such notice and logs one warning. Neither starts a
        // process.
        Assert.Equal(notice, bed.Screen.ToastTexts.Contains("Store: market://details?id=com.dressup.game"));
        Assert.Equal(notice ? 0 : 1, bed.Host.CapturedLog.Warnings.Count());
    }

    [Fact]
    public void A_missing_desktop_opener_is_logged()
    {
        using var bed = new PhoneBed();
        // Process.Start throws Win32Exception when the program cannot be started, so this delegate
        // plays a desktop without the opener. An exception leaving Open would fail the test at the
        // call.
        var opener = new DesktopAddressOpener(bed.Runtime, bed.Screen, _ => throw new System.ComponentModel.Win32Exception(2, "No such file"));

        opener.Open("https://dressup.example/");

        Assert.Contains(bed.Host.CapturedLog.Errors, e => e.Contains("No such file", StringComparison.Ordinal));
        // The whole list is compared, so the failure notice must be the sole toast, with no
        // "opening" notice beside it.
        Assert.Equal([bed.Runtime.Strings["links.failed"]], bed.Screen.ToastTexts);
    }

    [Theory]
    [InlineData("https://dressup.example/", "links.opening")]
    [InlineData("", "links.unavailable")]
    public void The_player_is_told_on_screen_whether_the_page_opens(string address, string notice)
    {
        using var bed = new PhoneBed(PlatformKind.Desktop);
        var opener = new DesktopAddressOpener(bed.Runtime, bed.Screen, _ => { });

        opener.Open(address);

        Assert.Equal([bed.Runtime.Strings[notice]], bed.Screen.ToastTexts);
    }
}
