// The coordinator of the gameplay scene: activates one level, places the player at its spawn point,
// keeps the respawn point, moves the run between its states, records progress and respawns the player.
using System.Collections;
using System.Numerics;
using Lightless.Game.Ads;
using Lightless.Game.Camera;
using Lightless.Game.Combat;
using Lightless.Game.Player;
using Lightless.Game.UI;
using Lightless.Platform.Audio;
using Lightless.Platform.Core;
using Lightless.Platform.Scenes;
using Lightless.Platform.Sequences;

namespace Lightless.Game.GameFlow;

public sealed class GameManager : Behaviour
{
    public enum State { Waiting = 0, Playing = 1, GameOver = 2, Finished = 3 }

    public const string HighestLevelPrefKey = GlobalValue.HighestLevelProgressKey;
    public const string CurrentLevelPrefKey = GlobalValue.CurrentPlayingLevelKey;

    public static GameManager? Instance { get; private set; }

    /// <summary>Raised when a respawn begins; subscribers run in the order they subscribed.</summary>
    public static event Action? OnPlayerRespawned;

    public State CurrentState { get; set; } = State.Waiting;
    [Transient] public PlayerController? PlayerController { get; set; }

    public SceneObject? Env;
    public ObjectTemplate? buddyTemplate;
    public SceneObject? gameOverCamera;
    public PostProcessingController? postProcessingController;
    public List<Level> levelsList = new();

    SceneObject? _playerTemplate;
    Vector3 _respawnCheckPoint;

    /// <summary>Where the next respawn places the player.</summary>
    public Vector3 RespawnCheckPoint => _respawnCheckPoint;

    /// <summary>The level being played, once one has been set up.</summary>
    public Level? ActiveLevel { get; private set; }

    float _levelStartedAt;

    /// <summary>Game seconds since the level was set up: the clock the level's sweeping lights keep, so they stand alike however the level was reached.</summary>
    public float LevelTime => Engine.Time.ScaledTotal - _levelStartedAt;

    /// <summary>Coins taken in this run of the level, by their worth.</summary>
    public int CoinsFound { get; private set; }

    /// <summary>The worth of every coin the level holds, hidden ones too.</summary>
    public int CoinsTotal { get; private set; }

    /// <summary>The finished run (time, coins) with the record it was measured against; null until the level is finished.</summary>
    public LevelResult? LastResult { get; private set; }

    /// <summary>Counts a coin taken in this run.</summary>
    public void AddFoundCoins(int amount) => CoinsFound += Math.Max(0, amount);

    public PlayerController? Player
    {
        get
        {
            if (PlayerController.IsAlive()) return PlayerController;
            PlayerController = Engine.FindFirst<PlayerController>();
            if (PlayerController is not null)
            {
                // a stand-by copy runs none of its hooks until a respawn activates a copy of it
                var player = PlayerController.SceneObject;
                if (_playerTemplate.IsAlive()) Engine.Destroy(_playerTemplate);
                _playerTemplate = Engine.InstantiateInactive(player, player.Transform.Position, player.Transform.Rotation);
                Engine.KeepAcrossSceneLoads(_playerTemplate);
            }
            return PlayerController;
        }
    }

    protected override void OnCreate()
    {
        Engine.App.TargetFrameRate = 60;
        Env?.SetActive(true);
        if (Instance.IsAlive() && Instance != this)
        {
            Engine.Destroy(SceneObject);
            return;
        }
        Instance = this;
        if (Engine.Settings.HasKey(HighestLevelPrefKey))
            GlobalValue.LevelHighest = GlobalValue.ReadStoredInt(HighestLevelPrefKey, 1, 1, GlobalValue.MaxStoredCount);
        if (Engine.Settings.HasKey(CurrentLevelPrefKey)) GlobalValue.levelPlaying = StoredLevelIndex();
        if (GlobalValue.levelPlaying < 0) GlobalValue.levelPlaying = 0;
        if (AdManager.Instance is { } ads)
        {
            ads.ShowBanner();
            ads.ShowSecondBanner();
        }
        HideAds();
    }

    // The next-level command after the last level stores the count of levels, which wraps to the
    // first; anything beyond is not the game's writing and is clamped to the last level.
    int StoredLevelIndex()
    {
        int count = levelsList?.Count ?? 0;
        if (Engine.Settings.TryGetInt(CurrentLevelPrefKey, out int stored) && stored == count) return stored;
        return GlobalValue.ReadStoredInt(CurrentLevelPrefKey, 0, 0, count > 0 ? count - 1 : int.MaxValue);
    }

    public void HideAds() => AdManager.Instance?.HideMrec();

    protected override void OnStart()
    {
        // a second manager is only marked for destruction at creation; it must not set up a level
        if (Instance != this) return;
        Engine.App.NeverSleep = true;
        SoundManager.PlayGameMusic();
        SetupActiveLevel(GlobalValue.levelPlaying);
    }

    protected override void OnDestroyed()
    {
        if (Instance != this) return;
        Instance = null;
        // the stand-by copy outlives scene loads only to serve this manager; it goes with it
        if (_playerTemplate.IsAlive()) Engine.Destroy(_playerTemplate);
    }

    public void UpdateGameState(State newState) => CurrentState = newState;

    public void SetupActiveLevel(int levelIndex)
    {
        if (levelsList is null || levelsList.Count == 0) levelsList = Engine.FindAll<Level>();
        if (levelsList.Count == 0)
        {
            Engine.Log.Error("No levels found!");
            return;
        }
        int index = levelIndex % levelsList.Count;
        if (index < 0) index = 0;
        GlobalValue.levelPlaying = index;
        for (int i = 0; i < levelsList.Count; i++)
            if (levelsList[i].IsAlive()) levelsList[i].SceneObject.SetActive(i == index);

        var level = levelsList[index];
        ActiveLevel = level;
        if (level.IsAlive() && level.initialSpawnPosition.IsAlive() && Player is { } player)
        {
            var spawn = level.initialSpawnPosition!.Position;
            player.Transform.Position = spawn;
            _respawnCheckPoint = spawn;
            if (buddyTemplate is not null) Engine.Instantiate(buddyTemplate, spawn, Quaternion.Identity);
        }
        CurrentState = State.Playing;
        Engine.Time.TimeScale = 1f;
        _levelStartedAt = Engine.Time.ScaledTotal;
        CoinsFound = 0;
        CoinsTotal = 0;
        LastResult = null;
        if (level.IsAlive())
            foreach (var coin in level.SceneObject.GetComponentsInChildren<ItemCoin>(includeInactive: true)) CoinsTotal += Math.Max(0, coin.amount);
        LevelRecords.Prepare(index + 1);
        if (level.IsAlive() && level.music.Length > 0)
        {
            if (Engine.Content.TryLoad<AudioClip>(level.music) is { } music) SoundManager.PlayMusic(music, SoundManager.MusicVolume);
            else Engine.Log.Warning($"{level.Name}: no music \"{level.music}\"; the scene's music plays");
        }
    }

    public void UpdateCheckPoint(Vector3 position) => _respawnCheckPoint = position;

    public void TriggerGameOver()
    {
        if (CurrentState == State.GameOver) return;
        SoundManager.PauseMusic(true);
        SoundManager.PlayCue(SoundManager.Instance?.soundGameover);
        Engine.Time.TimeScale = 1f;
        CurrentState = State.GameOver;
        MenuManager.Instance?.gameplayHudPanel?.SetActive(false);
        MenuManager.Instance?.GameOverFinish();
        gameOverCamera?.SetActive(true);
        postProcessingController?.SmoothVignetteIntensity(1f, 2f);
    }

    public void FinishLevel()
    {
        if (CurrentState == State.Finished) return;
        CurrentState = State.Finished;
        // "LevelHighest" is the highest level number unlocked; finishing level N (index + 1) unlocks N + 1,
        // also when N was above it (a stored current level of an earlier version)
        int finished = GlobalValue.levelPlaying + 1;
        // game time, so a pause does not count; treasure thrown from blocks can pass the placed coins
        float seconds = Engine.Time.ScaledTotal - _levelStartedAt;
        int found = Math.Min(CoinsFound, CoinsTotal);
        var before = LevelRecords.Keep(finished, seconds, found, CoinsTotal);
        LastResult = new LevelResult(seconds, found, CoinsTotal, before);
        if (finished >= GlobalValue.LevelHighest)
        {
            GlobalValue.LevelHighest = finished + 1;
            Engine.Settings.SetInt(HighestLevelPrefKey, GlobalValue.LevelHighest);
            Engine.Settings.Flush();
        }
        MenuManager.Instance?.Finish();
        SoundManager.PlayCue(SoundManager.Instance?.soundGamefinish);
    }

    public void InitiateRespawnSequence()
    {
        RaisePlayerRespawned();
        SoundManager.PauseMusic(false);
        StartSequence(WaitAndExecuteSequence(0.1f, SpawnPlayer));
    }

    public IEnumerator WaitAndExecuteSequence(float delay, Action? callback)
    {
        yield return Wait.Seconds(delay);
        callback?.Invoke();
    }

    public void SpawnPlayer()
    {
        if (!_playerTemplate.IsAlive()) return;
        var old = PlayerController;
        bool hadBat = old.IsAlive() && old!.meleeAttack is { weaponAvailable: true };
        bool hadGun = old.IsAlive() && old!.rangeAttack is { weaponAvailable: true };
        int bullets = old.IsAlive() && old!.rangeAttack is { } gun ? gun.bulletRemains : 0;
        if (old.IsAlive()) Engine.Destroy(old!.SceneObject);

        var fresh = Engine.Instantiate(_playerTemplate!, _respawnCheckPoint, Quaternion.Identity);
        PlayerController = fresh.GetComponent<PlayerController>();
        fresh.SetActive(true);
        if (hadBat && PlayerController?.meleeAttack is { } bat)
        {
            bat.weaponAvailable = true;
            bat.ShowWeapon(true);
        }
        if (hadGun && PlayerController?.rangeAttack is { } newGun)
        {
            newGun.SetWeaponAvailable(false);
            newGun.bulletRemains = bullets;
        }
        CurrentState = State.Playing;
        MenuManager.Instance?.gameplayHudPanel?.SetActive(true);
    }

    // The invocation list is a snapshot: objects that subscribe during the raise (a reset object's
    // fresh copy) wait for the next one. A subscriber that throws is logged and the rest still run.
    void RaisePlayerRespawned()
    {
        if (OnPlayerRespawned is not { } handlers) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action)handler)(); }
            catch (Exception e) { Engine.Log.Error($"{SceneObject.Path}: a respawn subscriber ({handler.Target}) threw {e.GetType().Name}: {e.Message}"); }
        }
    }
}
