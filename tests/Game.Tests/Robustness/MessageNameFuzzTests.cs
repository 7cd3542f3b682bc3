/*
 * Posts random combinations of target, method name and payload through the runtime's messages and
 * runs a frame to deliver each. One receiver, created in the constructor, serves the samples in
 * turn, so harm done by one would show in the next. A sample counts as genuine only if target and
 * name both match exactly; it must then cause no warning, and otherwise exactly one, with no call
 * to the activity.
 */
using CsCheck;
using DressUp.Engine.Tests.Robustness;
using DressUp.Game.Tests.Sdk;
using DressUp.sdk;

namespace DressUp.Game.Tests.Robustness;

/// <summary>
/// Messages from the phone's side by any name, to the receiver and to other names: only the receiver's own message
/// methods run. The engine's component operations (Destroy, StopRoutines, ...), object's members and property
/// accessors are never called, the receiver survives, and each refused message is one short warning on one line.
/// </summary>
[Collection(SdkCollection.Name)]
public sealed class MessageNameFuzzTests : IDisposable
{
    private static readonly string[] Messages =
        ["OnInitSuc", "OnLoginSuc", "OnSwitchLogin", "OnLogout", "OnPlayVideoSuc", "OnPaySuc", "OnGetGiftInfo", "OnGetProductInfo"];

    /// <summary>
    /// The weights work together with those of Targets: 6/8 for the right target times 2/8 for a
    /// listed name makes about 3 samples in 16 genuine, some 112 of 600.
    /// </summary>
    private static readonly Gen<string?> HostileNames = Gen.Frequency(
        (4, Gen.OneOfConst<string?>("Destroy", "StopAllRoutines", "StopRoutines", "RunRoutine", "IsRoutineRunning", "ToString",
            "GetHashCode", "GetType", "Equals", "Finalize", "MemberwiseClone", "get_Owner", "get_Enabled", "set_Enabled",
            "get_IsAlive", "InitCallback", "OnCreated", "OnDestroyed", "OnFrame", "onplayvideosuc", "OnPlayVideoSuc ", "",
            " ", null, "On\nLogout", new string('x', 5000), "OnPaySuc\u0000", "Destroy\r\n[error] forged")),
        (2, Gen.OneOfConst<string?>(Messages)),
        (2, TextMutations.RandomText(40).Select(t => (string?)t)));

    private static readonly Gen<string?> Targets = Gen.Frequency(
        (6, Gen.Const<string?>(ZOQSDKCallback.ObjectName)),
        (1, Gen.OneOfConst<string?>(null, "", "(zoqsdk_callback) ", "MainCamera", "\n")),
        (1, TextMutations.RandomText(20).Select(t => (string?)t)));

    private readonly SdkBed _bed = new();
    private readonly ZOQSDKCallback _receiver;

    public MessageNameFuzzTests() => _receiver = ZOQSDKCallback.InitCallback()!;

    public void Dispose() => _bed.Dispose();

    [Fact]
    public void Only_the_receivers_own_message_methods_answer_a_name_from_the_phone() =>
        Fuzz.Check(Gen.Select(Targets, HostileNames, TextMutations.RandomText(30)), c =>
        {
            var (target, name, payload) = c;
            _bed.Host.CapturedLog.Clear();
            _bed.Activity.Calls.Clear();

            _bed.Runtime.Messages.Post(target!, name!, payload);
            Fuzz.Returns(() => _bed.Host.RunFrames(), "delivering a message");

            Assert.True(_receiver.IsAlive && _receiver.Enabled, $"the receiver was harmed by '{TextMutations.Show(name ?? "(null)")}'");
            // InitCallback must hand back the existing receiver; a different one would mean the
            // first had been lost.
            Assert.Same(_receiver, ZOQSDKCallback.InitCallback());
            // The comparison is exact, so "onplayvideosuc" and a name with a trailing space belong
            // to the refused ones.
            var isMessage = target == ZOQSDKCallback.ObjectName && name != null && Messages.Contains(name);
            var warnings = _bed.Host.CapturedLog.Warnings.ToList();
            if (isMessage)
            {
                // Holds for unreadable payloads too, since those are reported as errors and not as
                // warnings.
                Assert.Empty(warnings);
            }
            else
            {
                var warning = Assert.Single(warnings);
                Assert.DoesNotContain('\n', warning);
                Assert.DoesNotContain('\r', warning);
                // The upper bound forces long names to be cut, such as the one of 5000 characters.
                Assert.InRange(warning.Length, 1, 240);
                Assert.Empty(_bed.Activity.Methods);
            }
        }, 600, c => $"{TextMutations.Show(c.Item1 ?? "(null)")} . {TextMutations.Show(c.Item2 ?? "(null)")}");
}
