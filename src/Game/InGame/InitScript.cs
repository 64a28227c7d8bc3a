using ZantoPop.Game.App;
using ZantoPop.Match3;

namespace ZantoPop.Game.InGame;

/// <summary>
/// The one service object of the player's resources: lives that come back over time, gems, and
/// the boost counts, all kept in the stored preferences and saved on every change, and the level's
/// ads. It lives for the whole run and is the level's host, so starting a level, winning it and
/// using a boost reach the same stored figures.
/// </summary>
public sealed partial class InitScript : Component, ILevelHost
{
    public const string ObjectName = "InitScript";

    private static readonly RuntimeLocal<InitScript?> s_instance = new();

    /// <summary>The service of the running game.</summary>
    public static InitScript? Instance
    {
        get => s_instance.Value;
        set => s_instance.Value = value;
    }

    public int CapOfLife = 5;
    public int TotalTimeForRestLifeHours;
    public int TotalTimeForRestLifeMin = 15;
    public int TotalTimeForRestLifeSec = 60;
    public int FirstGems = 20;
    public bool losingLifeEveryGame;
    public string RateURL = string.Empty;
    public int ShowRateEvery = 5;

    private int _lifes;
    private int _gems;
    private float _restLifeTimer;
    private string _timeForReps = string.Empty;

    public static int Lifes => Instance?._lifes ?? 0;

    public static int Gems => Instance?._gems ?? 0;

    /// <summary>Seconds until the next life.</summary>
    public static float RestLifeTimer => Instance?._restLifeTimer ?? 0;

    /// <summary>The countdown text last shown.</summary>
    public static string timeForReps => Instance?._timeForReps ?? string.Empty;

    public static bool sound => AudioSwitches.sound;

    public static bool music => AudioSwitches.music;

    bool ILevelHost.losingLifeEveryGame => losingLifeEveryGame;

    int ILevelHost.ShowRateEvery => ShowRateEvery;

    bool ILevelHost.HasRated => Runtime.Preferences.GetInt(PrefKeys.Rated, 0) != 0;

    /// <summary>A won contest level hands its score to the level screen's server client.</summary>
    void ILevelHost.OnSubmittingScoreToServer() => GameAPIs._gameServerCall?.OnSubmittingScoreToServer();

    /// <summary>Seconds one life takes to come back.</summary>
    public float TotalTimeForRestLife => (TotalTimeForRestLifeHours * 3600f) + (TotalTimeForRestLifeMin * 60f) + TotalTimeForRestLifeSec;

    /// <summary>Puts the service into the run's lasting scene; the first one made stays.</summary>
    public static InitScript Create(Runtime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var obj = runtime.Scenes.Persistent.CreateRoot(ObjectName);
        return obj.AddComponent<InitScript>();
    }

    /// <summary>The running service of this runtime, if any.</summary>
    public static InitScript? For(Runtime runtime) => s_instance.Of(runtime) is { GameObject.IsDestroyed: false } i ? i : null;

    /// <summary>Lives, lowered to the cap if ever above it.</summary>
    public int GetLife()
    {
        if (_lifes > CapOfLife)
        {
            _lifes = CapOfLife;
            StoreLifes();
        }

        return _lifes;
    }

    public void AddLife(int count)
    {
        _lifes = Math.Min(CapOfLife, _lifes + count);
        StoreLifes();
    }

    /// <summary>Spends lives only while at least one is held.</summary>
    public void SpendLife(int count)
    {
        if (_lifes < 1)
        {
            return;
        }

        _lifes = Math.Max(0, _lifes - count);
        StoreLifes();
    }

    public void RestoreLifes()
    {
        _lifes = CapOfLife;
        StoreLifes();
    }

    public void SetGems(int count)
    {
        _gems = count;
        StoreGems();
    }

    public void AddGems(int count)
    {
        _gems += count;
        StoreGems();
    }

    /// <summary>Callers check first that the gems suffice.</summary>
    public void SpendGems(int count)
    {
        PlayCash();
        _gems -= count;
        StoreGems();
    }

    /// <summary>Boosts of a kind the player owns.</summary>
    public int BoostCount(BoostType type) => type == BoostType.None ? 0 : Runtime.Preferences.GetInt(type.ToString());

    /// <summary>Adds bought boosts to those already owned; the caller has taken their price in gems.</summary>
    public void BuyBoost(BoostType type, int count) => SetBoostCount(type, BoostCount(type) + count);

    public void SpendBoost(BoostType type) => SetBoostCount(type, Math.Max(0, BoostCount(type) - 1));

    /// <summary>Opens the rate-the-game popup of the level screen.</summary>
    public void ShowRate() => Runtime.Find("CanvasGlobal")?.FindChild(LevelPopupNames.Rate)?.SetActive(true);

    protected override void Awake()
    {
        if (!AudioPlayers.ClaimSingleton(s_instance, this))
        {
            return;
        }

        var prefs = Runtime.Preferences;
        RateURL = GameSettings.Current.StorePageUrl;
        _restLifeTimer = prefs.GetFloat(PrefKeys.RestLifeTimer, 0);
        _gems = prefs.GetInt(PrefKeys.Gems, 0);
        _lifes = prefs.GetInt(PrefKeys.Lifes, 0);
        if (prefs.GetInt(PrefKeys.Lauched, 0) == 0)
        {
            _lifes = CapOfLife;
            _gems = FirstGems;
            prefs.SetInt(PrefKeys.Lifes, _lifes);
            prefs.SetInt(PrefKeys.Gems, _gems);
            prefs.SetInt(PrefKeys.Music, 1);
            prefs.SetInt(PrefKeys.Sound, 1);
            prefs.SetInt(PrefKeys.Lauched, 1);
            prefs.Save();
        }

        AudioSwitches.sound = prefs.GetInt(PrefKeys.Sound, 1) == 1;
        AudioSwitches.music = prefs.GetInt(PrefKeys.Music, 1) == 1;
        StartRegeneration(prefs.GetString(PrefKeys.DateOfExit));
        StartAds();
        Runtime.ApplicationPaused += OnApplicationPaused;
        Runtime.ApplicationQuitting += OnApplicationQuitting;
    }

    protected override void Update() => Regenerate(Runtime.WallClock.UtcNow);

    protected override void OnDisable()
    {
        if (s_instance.Of(Runtime) == this)
        {
            StoreLeaving(storeTimer: true);
        }
    }

    protected override void OnDestroy()
    {
        Runtime.ApplicationPaused -= OnApplicationPaused;
        Runtime.ApplicationQuitting -= OnApplicationQuitting;
        _popupVideo?.Dispose();
        if (s_instance.Of(Runtime) == this)
        {
            s_instance.Set(Runtime, null);
        }
    }

    private void OnApplicationPaused(bool paused)
    {
        if (paused)
        {
            StoreLeaving(storeTimer: _restLifeTimer > 0);
        }
        else
        {
            ResumeRegeneration();
        }
    }

    private void OnApplicationQuitting() => StoreLeaving(storeTimer: _restLifeTimer > 0);

    private void StoreLeaving(bool storeTimer)
    {
        var prefs = Runtime.Preferences;
        if (storeTimer)
        {
            prefs.SetFloat(PrefKeys.RestLifeTimer, _restLifeTimer);
        }

        prefs.SetInt(PrefKeys.Lifes, _lifes);
        prefs.SetString(PrefKeys.DateOfExit, StoredMoment.Format(Runtime.WallClock.UtcNow));
        prefs.Save();
    }

    private void StoreLifes()
    {
        var prefs = Runtime.Preferences;
        prefs.SetInt(PrefKeys.Lifes, _lifes);
        // The moment goes with the timer, so a run that ends without quitting cleanly
        // (a crash, a killed process) counts its absence from here, not from an older exit.
        prefs.SetFloat(PrefKeys.RestLifeTimer, _restLifeTimer);
        prefs.SetString(PrefKeys.DateOfExit, StoredMoment.Format(Runtime.WallClock.UtcNow));
        prefs.Save();
    }

    private void StoreGems()
    {
        Runtime.Preferences.SetInt(PrefKeys.Gems, _gems);
        Runtime.Preferences.Save();
    }

    private void SetBoostCount(BoostType type, int count)
    {
        if (type == BoostType.None)
        {
            return;
        }

        Runtime.Preferences.SetInt(type.ToString(), count);
        Runtime.Preferences.Save();
    }

    private void PlayCash()
    {
        if (SoundBase.Of(Runtime) is { GameObject.IsDestroyed: false } s)
        {
            s.PlayOneShot(s.cash);
        }
    }
}
