using System.Globalization;
using DressUp.Engine.Core;
using DressUp.Engine.Input;
using DressUp.Engine.Interface;
using DressUp.Engine.Rendering;
using DressUp.Engine.Scene;
using DressUp.framework;
using DressUp.looks;

namespace DressUp.game;

/// <summary>
/// "My looks": the saved places, each with a picture drawn from its look and its name. Save puts the look being
/// worn into the next empty place, or into a place the player chose (asking before one is replaced); the chosen
/// place's look can be put on (one undo step), renamed or deleted (asking first). Escape closes the panel before anything else sees it, Enter puts the chosen look on,
/// and the wheel scrolls the places.
/// </summary>
public class SavedLooksPanel : CheckedBehaviour
{
    public GameDressUp? controller;

    public LookKeeper? keeper;

    public SceneObject? window;

    public List<SceneObject?> places = [];

    public Sprite? placeEmpty;

    public Sprite? placeFilled;

    public Sprite? placeChosen;

    public Button? saveButton;

    public Button? loadButton;

    public Button? renameButton;

    public Button? deleteButton;

    public SceneObject? question;

    public Label? questionText;

    public SceneObject? namePrompt;

    public Label? nameText;

    private SavedLooks? store;
    private int chosen = -1;
    // A place the player pressed, as against the one a save just filled: only a pressed place is saved over.
    private bool pressed;
    private Action? onYes;
    private string typedName = string.Empty;
    private readonly Dictionary<int, Look> pictured = [];

    /// <summary>The saved places, read when the panel first opens.</summary>
    internal SavedLooks? Store => store;

    /// <summary>The chosen place, or -1.</summary>
    internal int Chosen => chosen;

    internal bool IsOpen => window != null && window.IsAlive && window.IsShown;

    /// <summary>The top bar's button: opens the panel on the places as they stand; pictures follow, one a frame.</summary>
    public void Open()
    {
        if (controller == null || window == null)
            return;
        if (store == null)
        {
            store = SavedLooks.In(Runtime.Platform.PersistentDataPath, Runtime.Log);
            store.Load();
            if (store.DamagedCount > 0)
                controller.ShowLookNotice(Runtime.Strings.Format("saved_looks.damaged", ("count", store.DamagedCount.ToString(CultureInfo.InvariantCulture))));
        }
        window.Show();
        HideIfSet(question);
        HideIfSet(namePrompt);
        Refresh();
    }

    public void Close()
    {
        HideIfSet(question);
        HideIfSet(namePrompt);
        HideIfSet(window);
    }

    public void OnPlacePressed(int place)
    {
        chosen = place >= 0 && place < SavedLooks.Places ? place : -1;
        pressed = chosen >= 0;
        Refresh();
    }

    /// <summary>
    /// Saves the look being worn into the place the player pressed, else into the first empty one; the place saved
    /// into stays chosen (to rename or wear it), but the next save takes a new place again.
    /// </summary>
    public void OnBtnSavePressed()
    {
        if (store == null || controller == null)
            return;
        var look = controller.CurrentLook;
        if (look == null)
        {
            controller.ShowLookNotice(Runtime.Strings["saved_looks.nothing_to_save"]);
            return;
        }
        var place = pressed ? chosen : Enumerable.Range(0, SavedLooks.Places).FirstOrDefault(i => store[i] == null, -1);
        if (place < 0)
        {
            controller.ShowLookNotice(Runtime.Strings["saved_looks.all_taken"]);
            return;
        }
        chosen = place;
        if (store[place] is { } taken)
            Ask(Runtime.Strings.Format("saved_looks.replace_question", ("name", taken.Name)), () => SaveInto(place, taken.Name, look));
        else
            SaveInto(place, Runtime.Strings.Format("saved_looks.default_name", ("number", (place + 1).ToString(CultureInfo.InvariantCulture))), look);
    }

    /// <summary>Puts the chosen place's look on, as one undo step, and closes the panel.</summary>
    public void OnBtnLoadPressed()
    {
        if (store?[chosen] is not { } saved || controller == null)
            return;
        Close();
        controller.PutOnAsOneStep(saved.Look);
    }

    public void OnBtnDeletePressed()
    {
        if (store?[chosen] is not { } saved)
            return;
        var place = chosen;
        Ask(Runtime.Strings.Format("saved_looks.delete_question", ("name", saved.Name)), () =>
        {
            if (!store.Delete(place))
                controller?.ShowLookNotice(Runtime.Strings["saved_looks.save_failed"]);
            Refresh();
        });
    }

    public void OnBtnRenamePressed()
    {
        if (store?[chosen] is not { } saved || namePrompt == null)
            return;
        typedName = saved.Name;
        namePrompt.Show();
        ShowTypedName();
    }

    /// <summary>The answer to the panel's question (replace, delete).</summary>
    public void OnQuestionA(bool yes)
    {
        HideIfSet(question);
        var then = onYes;
        onYes = null;
        if (yes)
            then?.Invoke();
    }

    /// <summary>The answer to the name prompt: OK keeps the typed name.</summary>
    public void OnNameA(bool ok)
    {
        HideIfSet(namePrompt);
        if (!ok || store?[chosen] is not { } saved)
            return;
        var name = SavedLooks.CleanName(typedName);
        if (name.Length == 0 || name == saved.Name)
            return;
        if (!store.Save(chosen, name, saved.Look))
            controller?.ShowLookNotice(Runtime.Strings["saved_looks.save_failed"]);
        Refresh();
    }

    protected override void OnFrame()
    {
        var input = Runtime.Input;
        if (namePrompt != null && namePrompt.IsShown)
            Type(input);
        // The question and the name prompt answer their own keys; the panel takes Escape and Enter otherwise.
        if (IsOpen && !IsShown(question) && !IsShown(namePrompt))
        {
            if (input.KeyWentDown(Key.Escape))
            {
                input.Consume(Key.Escape);
                Close();
            }
            else if (input.KeyWentDown(Key.Enter))
            {
                input.Consume(Key.Enter);
                OnBtnLoadPressed();
            }
        }
    }

    private void Type(InputState input)
    {
        var changed = false;
        if (input.TypedText.Length > 0)
        {
            typedName = SavedLooks.Typed(typedName + input.TypedText);
            changed = true;
        }
        if (input.KeyWentDown(Key.Backspace) && typedName.Length > 0)
        {
            var runes = typedName.EnumerateRunes().ToList();
            typedName = string.Concat(runes.Take(runes.Count - 1).Select(r => r.ToString()));
            changed = true;
        }
        if (changed)
            ShowTypedName();
    }

    private void ShowTypedName()
    {
        if (nameText != null)
            nameText.Text = typedName + "|";
    }

    private void SaveInto(int place, string name, Look look)
    {
        if (store == null || controller == null)
            return;
        if (store.Save(place, name, look))
        {
            pressed = false;
            controller.ShowLookNotice(Runtime.Strings.Format("saved_looks.saved", ("name", name)));
        }
        else
            controller.ShowLookNotice(Runtime.Strings["saved_looks.save_failed"]);
        Refresh();
    }

    private void Ask(string text, Action yes)
    {
        if (question == null)
        {
            yes();
            return;
        }
        if (questionText != null)
            questionText.Text = text;
        onYes = yes;
        question.Show();
    }

    private void Refresh()
    {
        if (store == null)
            return;
        for (var i = 0; i < places.Count && i < SavedLooks.Places; i++)
        {
            var place = places[i];
            if (place == null || !place.IsAlive)
                continue;
            var saved = store[i];
            var background = place.GetComponent<Image>();
            if (background != null)
                background.Sprite = i == chosen ? placeChosen : saved == null ? placeEmpty : placeFilled;
            var name = place.FindComponentInTree<Label>();
            if (name != null)
                name.Text = saved?.Name ?? Runtime.Strings["saved_looks.empty_place"];
            var picture = place.Children.FirstOrDefault(c => c.Name == "Picture");
            picture?.SetShown(saved != null);
            if (saved != null && picture != null && !(pictured.TryGetValue(i, out var was) && Equals(was, saved.Look)))
                RequestPicture(i, saved.Look, picture.GetComponent<Image>());
        }
        var hasLook = store[chosen] != null;
        SetPressable(loadButton, hasLook);
        SetPressable(renameButton, hasLook);
        SetPressable(deleteButton, hasLook);
        SetPressable(saveButton, controller?.CurrentDoll != null);
    }

    private void RequestPicture(int place, Look look, Image? image)
    {
        pictured[place] = look;
        if (image == null || keeper?.Pictures == null)
            return;
        keeper.Pictures.Request(look, sprite =>
        {
            if (image.IsAlive && pictured.TryGetValue(place, out var now) && Equals(now, look))
            {
                image.Sprite = sprite;
                image.Color = Color.White;
            }
        });
    }

    private static void SetPressable(Button? button, bool pressable)
    {
        if (button != null)
            button.Interactable = pressable;
    }

    private static bool IsShown(SceneObject? o) => o != null && o.IsAlive && o.IsShown;

    private static void HideIfSet(SceneObject? o)
    {
        if (o != null && o.IsAlive)
            o.Hide();
    }
}
