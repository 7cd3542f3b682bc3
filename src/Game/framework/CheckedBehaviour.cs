using System.Globalization;
using DressUp.Engine.Scene;

namespace DressUp.framework;

/// <summary>
/// Base of every validated component: at creation it links its required components, validates its designer
/// fields (error lines, never a stop), initialises related validated components, then runs <see cref="OnAwake"/>.
/// </summary>
public abstract class CheckedBehaviour : Component
{
    private bool isInitialized;

    protected override void OnCreated()
    {
        if (CheckedFields.Of(GetType()).AddedInRuntime)
            Runtime.Log.Info("Component " + GetType().Name + " can be added in runtime, Awake skips " + nameof(InitCheckedBehaviour));
        else
            InitCheckedBehaviour();
        OnAwake();
    }

    /// <summary>
    /// The one-time initialisation: links the required components on every call; the first call also validates
    /// the designer fields and initialises the related validated components.
    /// </summary>
    public void InitCheckedBehaviour()
    {
        LinkRequiredComponents();
        if (isInitialized)
            return;
        // Set before the chained calls so that a cycle coming back here stops above.
        isInitialized = true;
        CheckSetup();
        EmptyAbsentCollections();
        InitializeOtherScriptsOnThisObject();
        InitializeLinkedObjects();
    }

    /// <summary>The first live component of <paramref name="type"/> on this object; logs an error when there is none.</summary>
    public Component? GetRequiredComponent(Type type)
    {
        var found = Owner.GetComponent(type);
        if (found == null)
            ReportMissingComponent(type);
        return found;
    }

    /// <summary>All live components of <paramref name="type"/> on this object; logs an error when there are none.</summary>
    public Component[] GetRequiredComponents(Type type)
    {
        var found = Owner.GetComponents(type).ToArray();
        if (found.Length == 0)
            ReportMissingComponent(type);
        return found;
    }

    /// <inheritdoc cref="GetRequiredComponent(Type)"/>
    public T? GetRequiredComponent<T>()
        where T : Component => (T?)GetRequiredComponent(typeof(T));

    /// <inheritdoc cref="GetRequiredComponents(Type)"/>
    public T[] GetRequiredComponents<T>()
        where T : Component => [.. GetRequiredComponents(typeof(T)).Cast<T>()];

    /// <summary>The derived class's start-up hook, run once from the creation step.</summary>
    protected virtual void OnAwake()
    {
    }

    /// <summary>
    /// Checks a class adds to the field checks, for rules the markers cannot express; runs once, right after them.
    /// </summary>
    protected virtual void CheckOwnSetup()
    {
    }

    /// <summary>Where a set-up error sits, as the error lines name it: the class and its scene object.</summary>
    protected string PrintScriptLocation() => GetType().Name + " on object " + Owner.Name;

    private void ReportMissingComponent(Type type) =>
        Runtime.Log.Error("Component " + type.Name + " is required by " + PrintScriptLocation() + " but the component is missing");

    // Linking -------------------------------------------------------------------------------------------------

    private void LinkRequiredComponents()
    {
        foreach (var link in CheckedFields.Of(GetType()).Links)
        {
            if (link.Element is { } element)
            {
                var found = GetRequiredComponents(element);
                var typed = Array.CreateInstance(element, found.Length);
                Array.Copy(found, typed, found.Length);
                link.Field.SetValue(this, typed);
            }
            else
                link.Field.SetValue(this, GetRequiredComponent(link.Field.FieldType));
        }
    }

    // Validation ----------------------------------------------------------------------------------------------

    private void CheckSetup()
    {
        foreach (var check in CheckedFields.Of(GetType()).Checks)
        {
            switch (check.Kind)
            {
                case CheckedFields.Kind.Text:
                    CheckString(check);
                    break;
                case CheckedFields.Kind.Number:
                    CheckNumericValue(check);
                    break;
                case CheckedFields.Kind.Array:
                    CheckArray(check);
                    break;
                case CheckedFields.Kind.Reference:
                    CheckReference(check);
                    break;
            }
        }
        CheckOwnSetup();
    }

    // A designer list left empty in the scene file ("~") has had its line above; every start-up hook walks its lists,
    // so an absent one becomes an empty one and the start-up goes on, as a wrong set-up must let it.
    private void EmptyAbsentCollections()
    {
        foreach (var field in CheckedFields.Of(GetType()).Collections)
        {
            if (field.GetValue(this) != null)
                continue;
            var type = field.FieldType;
            if (type.IsArray && type.GetArrayRank() == 1)
                field.SetValue(this, Array.CreateInstance(type.GetElementType()!, 0));
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                field.SetValue(this, Activator.CreateInstance(type));
        }
    }

    private void CheckReference(CheckedFields.Check check)
    {
        if (IsAbsent(check.Field.GetValue(this)) && !check.Allows(CheckedFields.Markers.CanBeNull))
            Runtime.Log.Error(check.Field.Name + " is null in " + PrintScriptLocation() + ". You should set it in the Inspector");
    }

    private void CheckString(CheckedFields.Check check)
    {
        if (check.Field.GetValue(this) is string { Length: > 0 })
            return;
        if (!check.Allows(CheckedFields.Markers.CanBeEmpty))
            Runtime.Log.Error(check.Field.Name + " is empty in " + PrintScriptLocation() + ". You should set some text for it in the Inspector");
    }

    private void CheckArray(CheckedFields.Check check)
    {
        var field = check.Field;
        if (field.GetValue(this) is not Array array)
            return;
        if (array.Length == 0)
        {
            if (!check.Allows(CheckedFields.Markers.CanBeEmpty))
                Runtime.Log.Error(field.Name + " array empty in " + PrintScriptLocation() + ". Make sure you have filled the array in Inspector");
            return;
        }
        if (check.Allows(CheckedFields.Markers.CanHaveNullElements))
            return;
        foreach (var element in array)
        {
            if (IsAbsent(element))
            {
                Runtime.Log.Error("A null element found in array " + field.Name + " in " + PrintScriptLocation()
                    + ". Make sure you set up the links to all array elemens in Inspector");
                return;
            }
        }
    }

    private void CheckNumericValue(CheckedFields.Check check)
    {
        var field = check.Field;
        var v = ToDouble(field.GetValue(this));
        if (v == 0)
        {
            if (!check.Allows(CheckedFields.Markers.CanBeZero))
                Runtime.Log.Error(field.Name + " is " + FormatNumber(0) + " in " + PrintScriptLocation()
                    + ". It can't be 0. You should set it to something != 0 in the Inspector");
        }
        else if (v < 0)
        {
            if (!check.Allows(CheckedFields.Markers.CanBeNegative))
                Runtime.Log.Error(field.Name + " is " + FormatNumber(v) + " in " + PrintScriptLocation()
                    + ". It can't be < 0. You should set it to something >= 0 in the Inspector");
        }
    }

    private static double ToDouble(object? value) => value switch
    {
        int i => i,
        float f => f,
        double d => d,
        Enum e => Convert.ToInt32(e, CultureInfo.InvariantCulture),
        _ => double.NaN,
    };

    /// <summary>Numbers in set-up lines: general format, 15 significant digits, invariant culture.</summary>
    protected static string FormatNumber(double v) => v.ToString("G15", CultureInfo.InvariantCulture);

    // A destroyed engine object counts as absent, as everywhere else in the game.
    private static bool IsAbsent(object? value) => value switch
    {
        null => true,
        Component c => !c.IsAlive,
        SceneObject o => !o.IsAlive,
        _ => false,
    };

    // Chained initialisation ----------------------------------------------------------------------------------

    private void InitializeOtherScriptsOnThisObject()
    {
        foreach (var o in Owner.SelfAndDescendants().ToArray())
        {
            foreach (var component in o.Components.ToArray())
            {
                if (component is CheckedBehaviour checkedComponent && checkedComponent.IsAlive)
                    checkedComponent.InitCheckedBehaviour();
            }
        }
    }

    private void InitializeLinkedObjects()
    {
        foreach (var (field, isArray) in CheckedFields.Of(GetType()).LinkedFields)
        {
            if (!isArray)
            {
                if (field.GetValue(this) is CheckedBehaviour { IsAlive: true } linked)
                    linked.InitCheckedBehaviour();
            }
            else
            {
                if (field.GetValue(this) is not Array array)
                    continue;
                foreach (var element in array)
                {
                    if (element is CheckedBehaviour { IsAlive: true } linked)
                        linked.InitCheckedBehaviour();
                }
            }
        }
    }
}
