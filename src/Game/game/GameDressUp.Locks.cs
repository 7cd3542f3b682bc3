using System.Globalization;
using Ad;
using DressUp.Engine.Interface;
using DressUp.framework;
using DressUp.sdk;

namespace DressUp.game;

/// <summary>Locked dolls and their rewarded unlock, the music switch, and the rate and more-games buttons.</summary>
public partial class GameDressUp
{
    private const string SuoKeyPrefix = "20191009_suo_";

    private int GetSuo(int id) => Runtime.Preferences.GetInt(SuoKeyPrefix + id.ToString(CultureInfo.InvariantCulture), 0);

    private void SetSuo(int id) => Runtime.Preferences.SetInt(SuoKeyPrefix + id.ToString(CultureInfo.InvariantCulture), 1);

    // The desktop game has no advertisements to watch, so it has no locks either: every doll is free from the start.
    // Nothing is stored, so the phone's own unlocks stay as they were.
    private bool IsUnlocked(int id) => Runtime.Platform.IsDesktop || GetSuo(id) >= 1;

    partial void RefreshLocks()
    {
        for (var i = 0; i < buttonDol.Count; i++)
        {
            var unlocked = IsUnlocked(i);
            SetDollButtonInteractable(i, unlocked);
            var marker = i < suo.Count ? suo[i] : null;
            marker?.SetShown(!unlocked);
        }
    }

    partial void ShowInterstitialSometimes() => InterstitialAds.ShowSometimes();

    /// <summary>Bound to a locked doll's control with its lock index: opens the unlock window for that doll.</summary>
    public void ClickUnlockButton(int id)
    {
        unlockID = id;
        unlockWindow?.Show();
    }

    /// <summary>Bound to the unlock window's watch button: asks for a rewarded video.</summary>
    public void ShowVideo()
    {
        var ads = AdsSystem.GetInstance();
        if (!ads.IsVideoFlag)
        {
            ads.ToastMsg(Runtime.Strings["unlock.no_video"]);
            return;
        }
        if (Runtime.Platform.IsDevelopmentHost)
        {
            Unlock();
            return;
        }
        ads.ShowVideo(OnUnlockVideoResult);
    }

    private void OnUnlockVideoResult(string result)
    {
        if (result == "SUCCEED")
            Unlock();
    }

    // Always about the doll whose window was opened last, whenever the result arrives.
    private void Unlock()
    {
        SetSuo(unlockID);
        SetDollButtonInteractable(unlockID, true);
        if (unlockID >= 0 && unlockID < suo.Count)
            suo[unlockID]?.Hide();
        unlockWindow?.Hide();
    }

    private void SetDollButtonInteractable(int index, bool interactable)
    {
        if (index < 0 || index >= buttonDol.Count || buttonDol[index]?.GetComponent<Button>() is not { } button)
        {
            Runtime.Log.Error($"Doll button {index} has no Button in " + PrintScriptLocation());
            return;
        }
        button.Interactable = interactable;
    }

    /// <summary>Bound to the music button: pauses the music keeping its place, or resumes it there.</summary>
    public void SetBGMusic()
    {
        if (bgMusic == null)
            return;
        if (bgMusic.IsPlaying)
        {
            t = bgMusic.Position;
            bgMusic.Stop();
        }
        else
        {
            bgMusic.Position = t;
            bgMusic.Play();
        }
    }

    public void OnBtnMoreGamesPressed() => WebLinks.OpenMoreGames();

    public void OnBtnGiveRatingPressed() => WebLinks.RateGame();
}
