using Quorra.Engine;

namespace Quorra.Game.Data;

/// <summary>
/// Owns the player record "StatUser.dat" for the whole run. It loads and repairs the record in
/// its creation step, before any other service reads it, sets up a new player on the first
/// frame, and saves when the app goes to the background, when it is destroyed, after a reset,
/// when device values are stored, and whenever a change that must survive a crash asks (<see cref="SaveNow"/>).
/// </summary>
public class DataStatUserManager : BaseDataManager<DataStatUserManager, StatUser>
{
    public const string FileName = "StatUser.dat";

    /// <summary>How many of each booster a new player receives.</summary>
    public int amount = 3;

    protected override void Awake()
    {
        base.Awake();
        // A duplicate is destroyed by the creation step above and must not touch the record.
        if (!SceneObject.Alive(this))
            return;
        Load();
        dataModel.RepairMissingLists();
        dataModel.InitCollection();
        dataModel.InitTheme();
    }

    /// <summary>The first-frame step: a record never set up starts at level 1 with the starting boosters.</summary>
    protected override void Start()
    {
        if (dataModel.playerLevel != 0)
            return;
        dataModel.playerLevel = 1;
        dataModel.AddLevel(1);
        for (int i = 0; i < StatUser.BoosterKinds; i++)
            dataModel.helpItem[i] = amount;
    }

    protected override void OnInitData()
    {
        dataModel = new StatUser();
        linkData = FileName;
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
            Save();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        Save();
    }

    /// <summary>
    /// Saves the player record now, if its manager is alive. Called right after every change that
    /// must survive a crash: the end of a match, a life or booster spent, a reward or coins paid,
    /// a purchase, a settings change.
    /// </summary>
    public static void SaveNow(Action<bool>? done = null)
    {
        if (IsAlive)
            Instance.Save(done);
    }

    public void SetDPI(float dpi)
    {
        dataModel.screenDPI = dpi;
        Save();
    }

    public void SetMemory(int ram)
    {
        dataModel.memory = ram;
        Save();
    }

    /// <summary>
    /// A theme counts as unlocked by level once the player's level has reached its unlock level, so
    /// the themes open one by one along the level ladder of the theme list (never all at the first win).
    /// </summary>
    public bool CheckUnlockThemeByLevel(int unlockLvl) => unlockLvl <= dataModel.playerLevel;
}
