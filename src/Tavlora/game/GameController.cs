using System.Collections;
using System.Reflection;
using Tavlora.Platform;

namespace Tavlora;

/// <summary>
/// The application object. When created it asks the host for 60 frames per second and one finger, loads
/// the profile and sets the language, so both are ready before anything shows. From the first frame its
/// start-up routine runs the loading screen for at least <see cref="minLoadingSeconds"/> and then shows the
/// home screen. It writes the profile at the end of every frame that marked it dirty, and at once when the
/// app goes to the background or quits.
/// </summary>
public sealed class GameController : Behaviour
{
    static GameController? instance;

    public UIManager? ui;
    public IAdsLink? ads;
    public float minLoadingSeconds = 1.4f;
    bool started;
    Stage stage = null!;

    public static GameController? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>The version text of the build, as "1.2.3".</summary>
    public static string VersionText
    {
        get
        {
            Assembly a = typeof(GameController).Assembly;
            string? v = a.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
            if (string.IsNullOrEmpty(v))
                v = a.GetName().Version?.ToString(3) ?? "1.0.0";
            int plus = v.IndexOf('+');
            return plus >= 0 ? v[..plus] : v;
        }
    }

    protected override void OnCreate()
    {
        instance = this;
        stage = Stage.Current;
        stage.TargetFrameRate = 60;
        stage.MultiTouch = false;
        SaveManager.Load();
        PlayerData profile = SaveManager.Data!;
        if (string.IsNullOrEmpty(profile.language))
            profile.language = Loc.FromSystemLanguage();
        Loc.SetLanguage(profile.language, false);
        stage.AfterUpdate += SaveManager.FlushIfDirty;
        stage.AfterUpdate += TellOnceIfSavingFails;
        stage.Background += SaveManager.Save;
        stage.Quitting += SaveManager.Save;
    }

    protected override void OnDestroyed()
    {
        stage.AfterUpdate -= SaveManager.FlushIfDirty;
        stage.AfterUpdate -= TellOnceIfSavingFails;
        stage.Background -= SaveManager.Save;
        stage.Quitting -= SaveManager.Save;
        if (instance == this)
            instance = null;
    }

    // The store logs its failure itself; the player hears of it once per run, when the home screen can show a toast.
    bool toldSavingFails;

    void TellOnceIfSavingFails()
    {
        if (toldSavingFails || ui?.Current is not HomeScreen and not GameScreen)
            return;
        // A second copy on the same data folder never saves; the player hears why as soon as home shows.
        if (Services.Store is FileStore { ReadOnly: true })
        {
            toldSavingFails = true;
            ui.ShowToast(Loc.Get("second_copy"), 8f);
            return;
        }
        if (Services.Store is not FileStore { IsFailing: true })
            return;
        toldSavingFails = true;
        ui.ShowToast(Loc.Get("save_failed"), 4f);
    }

    protected override void Update()
    {
        if (started)
            return;
        started = true;
        StartRoutine(StartUp());
    }

    IEnumerator StartUp()
    {
        LoadingScreen? loading = ui?.Show<LoadingScreen>(true);
        float t = 0f;
        if (ads != null)
        {
            try
            {
                ads.Initialize();
            }
            catch (Exception e)
            {
                Log.Error("[Tavlora] The ads manager failed to start; going on without adverts", e);
            }
        }
        while (t < minLoadingSeconds)
        {
            t += FrameClock.UnscaledDeltaTime;
            loading?.SetProgress(Tween.Evaluate(Ease.OutCubic, t / minLoadingSeconds));
            yield return null;
        }
        loading?.SetProgress(1f);
        yield return null;
        ui?.Show<HomeScreen>(false);
        if (GameAnalysis.WarmUpAfterStart)
            GameAnalysis.WarmUp();
    }
}
