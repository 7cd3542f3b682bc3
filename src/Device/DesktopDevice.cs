using System.Diagnostics;
using DressUp.Engine;
using DressUp.Engine.Imaging;

namespace DressUp.Device;

/// <summary>The phone's side of a desktop runtime, given to it as services.</summary>
public static class DesktopDevice
{
    /// <summary>
    /// Adds the phone's side to <paramref name="services"/>: once the runtime is made, the publisher SDK's stand-in
    /// answers its bridge, the address opener shows store notices on the stand-in's screen, and the gallery saves
    /// into <paramref name="picturesFolder"/>.
    /// </summary>
    /// <param name="services">The runtime's other services.</param>
    /// <param name="availability">What the SDK stand-in has to offer.</param>
    /// <param name="picturesFolder">The pictures folder the gallery's albums go in.</param>
    /// <param name="encoder">Encodes the gallery's pictures.</param>
    /// <param name="startOpener">Starts the address opener's process; null starts it for real.</param>
    public static RuntimeOptions With(RuntimeOptions services, SdkAvailability availability, string picturesFolder, IPictureEncoder encoder,
        Action<ProcessStartInfo>? startOpener = null) =>
        services with
        {
            Addresses = runtime => new DesktopAddressOpener(runtime, DesktopActivity.Install(runtime, availability).Screen, startOpener),
            Gallery = runtime => new DesktopGallery(runtime, picturesFolder, encoder),
        };
}
