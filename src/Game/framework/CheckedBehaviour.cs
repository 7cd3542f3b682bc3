using System.Globalization;
using System.Reflection;
using DressUp.Engine.Scene;

namespace DressUp.framework;

/// <summary>
/// Base of every validated component: at creation it links its required components, validates its designer
/// fields (error lines, never a stop), initialises related validated components, then runs <see cref="OnAwake"/>.
/// </summary>
public abstract class CheckedBehaviour : Component
{
    private const BindingFlags PublicFields = BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static;
    private const BindingFlags VisibleInstanceFields = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance;

    private bool isInitialized;

    protected override void OnCreated()
    {
        if (GetType().IsDefined(typeof(CanBeAddedInRuntimeAttribute), inherit: true))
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

    private void LinkRequiredComponents() => LinkRequiredComponentsOnHierarchyLevel(GetType());

    private void LinkRequiredComponentsOnHierarchyLevel(Type level)
    {
        var required = level.GetCustomAttributes<RequiresComponentAttribute>(inherit: true).ToArray();
        foreach (var field in level.GetFields(VisibleInstanceFields))
        {
            if (!field.IsDefined(typeof(AutoLinkAttribute), inherit: true))
                continue;
            var type = field.FieldType;
            if (type.IsArray)
            {
                var element = type.GetElementType()!;
                if (!IsComponentAmongRequired(element, required))
                    continue;
                var found = GetRequiredComponents(element);
                var typed = Array.CreateInstance(element, found.Length);
                Array.Copy(found, typed, found.Length);
                field.SetValue(this, typed);
            }
            else if (IsComponentAmongRequired(type, required))
            {
                field.SetValue(this, GetRequiredComponent(type));
            }
        }
        LinkComponentsInBaseClassOf(level);
    }

    private void LinkComponentsInBaseClassOf(Type level)
    {
        var baseType = level.BaseType;
        if (baseType != null && baseType.IsSubclassOf(typeof(CheckedBehaviour)))
            LinkRequiredComponentsOnHierarchyLevel(baseType);
    }

    // Matching is exact: a field of a base type of the declared component is not linked.
    private static bool IsComponentAmongRequired(Type type, RequiresComponentAttribute[] declarations)
    {
        foreach (var declaration in declarations)
        {
            foreach (var named in declaration.Types)
            {
                if (named == type)
                    return true;
            }
        }
        return false;
    }

    // Validation ----------------------------------------------------------------------------------------------

    private void CheckSetup()
    {
        foreach (var field in GetType().GetFields(PublicFields))
        {
            if (!ShouldCheckField(field))
                continue;
            var type = field.FieldType;
            if (type == typeof(string))
                CheckString(field);
            else if (IsCheckedNumber(type))
                CheckNumericValue(field);
            else if (type.IsArray)
                CheckArray(field);
            else if (!type.IsPrimitive && !type.IsEnum && type != typeof(decimal) && !type.IsPointer)
                CheckReference(field);
        }
        CheckOwnSetup();
    }

    // A designer list left empty in the scene file ("~") has had its line above; every start-up hook walks its lists,
    // so an absent one becomes an empty one and the start-up goes on, as a wrong set-up must let it.
    private void EmptyAbsentCollections()
    {
        foreach (var field in GetType().GetFields(PublicFields))
        {
            if (!ShouldCheckField(field) || field.IsStatic || field.IsInitOnly || field.GetValue(this) != null)
                continue;
            var type = field.FieldType;
            if (type.IsArray && type.GetArrayRank() == 1)
                field.SetValue(this, Array.CreateInstance(type.GetElementType()!, 0));
            else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
                field.SetValue(this, Activator.CreateInstance(type));
        }
    }

    private static bool ShouldCheckField(FieldInfo field) =>
        field.IsPublic
        && field.DeclaringType != null
        && field.DeclaringType.IsSubclassOf(typeof(CheckedBehaviour))
        && !field.IsDefined(typeof(NotDesignerAttribute), inherit: true)
        && !field.IsDefined(typeof(NonSerializedAttribute), inherit: false);

    private static bool IsCheckedNumber(Type type) =>
        type == typeof(int) || type == typeof(float) || type == typeof(double)
        || (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int));

    private void CheckReference(FieldInfo field)
    {
        if (IsAbsent(field.GetValue(this)) && !field.IsDefined(typeof(CanBeNullAttribute), inherit: true))
            Runtime.Log.Error(field.Name + " is null in " + PrintScriptLocation() + ". You should set it in the Inspector");
    }

    private void CheckString(FieldInfo field)
    {
        if (field.GetValue(this) is string { Length: > 0 })
            return;
        if (!field.IsDefined(typeof(CanBeEmptyAttribute), inherit: true))
            Runtime.Log.Error(field.Name + " is empty in " + PrintScriptLocation() + ". You should set some text for it in the Inspector");
    }

    private void CheckArray(FieldInfo field)
    {
        if (field.GetValue(this) is not Array array)
            return;
        if (array.Length == 0)
        {
            if (!field.IsDefined(typeof(CanBeEmptyAttribute), inherit: true))
                Runtime.Log.Error(field.Name + " array empty in " + PrintScriptLocation() + ". Make sure you have filled the array in Inspector");
            return;
        }
        if (field.IsDefined(typeof(CanHaveNullElementsAttribute), inherit: true))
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

    private void CheckNumericValue(FieldInfo field)
    {
        var v = ToDouble(field.GetValue(this));
        if (v == 0)
        {
            if (!field.IsDefined(typeof(CanBeZeroAttribute), inherit: true))
                Runtime.Log.Error(field.Name + " is " + FormatNumber(0) + " in " + PrintScriptLocation()
                    + ". It can't be 0. You should set it to something != 0 in the Inspector");
        }
        else if (v < 0)
        {
            if (!field.IsDefined(typeof(CanBeNegativeAttribute), inherit: true))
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
        foreach (var field in GetType().GetFields(VisibleInstanceFields))
        {
            var type = field.FieldType;
            if (type.IsSubclassOf(typeof(CheckedBehaviour)))
            {
                if (field.GetValue(this) is CheckedBehaviour { IsAlive: true } linked)
                    linked.InitCheckedBehaviour();
            }
            else if (type.IsArray && type.GetElementType()!.IsSubclassOf(typeof(CheckedBehaviour)))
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
