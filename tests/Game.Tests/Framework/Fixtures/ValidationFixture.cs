/*
 * Holds designer fields that ValidationTests sets by name through reflection, one at a time,
 * before it initialises the component. FillWith comes first in those tests, so that the changed
 * field alone can produce a line.
 */
using System.Numerics;
using DressUp.Engine.Scene;
using DressUp.framework;
using DressUp.game;

namespace DressUp.Game.Tests.Framework.Fixtures;

/// <summary>One designer field of each kind the validation tells apart; every default passes.</summary>
public sealed class ValidationFixture : CheckedBehaviour
{
    public float plainFloat = 1;

    [CanBeNegative]
    public float negativeFloat = 1;

    [CanBeZero]
    public float zeroFloat = 1;

    public int plainInt = 1;

    public double plainDouble = 1;

    public Slot slot = Slot.Hair;

    public string text = "a";

    [CanBeEmpty]
    public string? optionalText = "a";

    /// <summary>
    /// CanBeNull excuses null but not an empty string, which is still reported.
    /// </summary>
    [CanBeNull]
    public string? nullMarkedText = "a";

    /// <summary>
    /// Null at the start and not marked, so a fixture that was never filled reports this one field.
    /// </summary>
    public SceneObject? reference;

    [CanBeNull]
    public SceneObject? optionalReference;

    public Vector3 vector;

    public List<int>? list = [];

    /// <summary>
    /// A null array passes without a line, unlike a null list; an empty array does not.
    /// </summary>
    public SceneObject?[]? objects;

    [CanBeEmpty]
    public SceneObject?[]? optionalObjects;

    [CanHaveNullElements]
    public SceneObject?[]? sparseObjects;

    [CanBeNull]
    public SceneObject?[]? nullMarkedObjects;

    public bool flag;

    /// <summary>
    /// Zero in a long or byte field is not reported, though it is in an int.
    /// </summary>
    public long wide;

    public byte small;

    [NotDesigner]
    public SceneObject? notDesigner;

    [NonSerialized]
    public SceneObject? notStored;

#pragma warning disable IDE0044, IDE0051, CS0169 // Present only to show that it is never checked.
    private SceneObject? hidden;
#pragma warning restore IDE0044, IDE0051, CS0169

    /// <summary>Sets every reference to <paramref name="valid"/> so that nothing is reported.</summary>
    public void FillWith(SceneObject valid)
    {
        reference = valid;
        objects = [valid];
        optionalObjects = [valid];
        sparseObjects = [valid];
        nullMarkedObjects = [valid];
    }
}
