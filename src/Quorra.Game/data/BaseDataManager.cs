using Quorra.Engine;

namespace Quorra.Game.Data;

/// <summary>
/// A scene service that owns one record file in the persistent data folder: it loads the record
/// (or makes a fresh one with defaults), keeps it in memory for every other service to change in
/// place, and writes it back when asked.
/// </summary>
public abstract class BaseDataManager<T, B> : MonoSingleton<T>, IRecordOwner
    where T : BaseDataManager<T, B>, new()
    where B : BaseDataModel
{
    protected B dataModel = null!;

    /// <summary>True once a load produced a record from disk or a save succeeded. Services wait on it.</summary>
    public bool isHaveData;

    private bool isGetDataDone;

    /// <summary>File name of the record, relative to the persistent data folder; set by <see cref="OnInitData"/>.</summary>
    protected string linkData = "";

    /// <summary>The live record. Change it in place; it reaches the disk at the next save.</summary>
    public B DataModel
    {
        get => dataModel;
        set => dataModel = value;
    }

    /// <summary>True once a load or save attempt has finished, successfully or not.</summary>
    public bool IsGetDataDone => isGetDataDone;

    /// <summary>True while saves fail (folder not writable, disk full); the record is then kept in memory only.</summary>
    public bool IsSaveFailing { get; private set; }

    /// <summary>
    /// Raised once when saves start to fail, with the reason; not again until a save has succeeded
    /// and a later one fails. The player is told that progress is not being kept.
    /// </summary>
    public event Action<string>? SaveFailed;

    /// <summary>The creation step of a record manager.</summary>
    protected override void Awake()
    {
        isHaveData = false;
        base.Awake();
    }

    /// <summary>The first-frame step: a manager that has no record yet gets its empty record and file name.</summary>
    /// <remarks>A record loaded in the creation step is kept; replacing it here would throw the player's data away.</remarks>
    protected override void Start()
    {
        if (dataModel is null)
            OnInitData();
    }

    /// <summary>Makes a new empty record object in <see cref="dataModel"/> and sets <see cref="linkData"/>.</summary>
    protected abstract void OnInitData();

    /// <summary>Runs after a fresh record has been given its defaults.</summary>
    protected virtual void OnCreateData() { }

    /// <summary>Replaces the record by a fresh one with defaults and saves it.</summary>
    public virtual void ResetData()
    {
        OnInitData();
        dataModel.OnInit();
        Save();
    }

    /// <summary>The record file's full path.</summary>
    protected string LinkData() => Path.Combine(Storage.PersistentDataPath, linkData);

    /// <summary>
    /// Loads the record from its file, or from the backup of the last save. When neither can be
    /// read, a fresh record with defaults is made and written at once; damaged files are kept aside.
    /// </summary>
    public void Load()
    {
        // A grant cut short by a kill is finished before any record is read.
        GrantJournal.ReplayPending(Storage.PersistentDataPath);
        OnInitData();
        var outcome = RecordFileStore.Load<B>(LinkData(), out var record);
        if (record is not null)
        {
            dataModel = record;
            isHaveData = true;
            isGetDataDone = true;
            return;
        }
        if (outcome == RecordLoadOutcome.Unreadable)
            isGetDataDone = true;
        dataModel.OnInit();
        OnCreateData();
        Save();
    }

    /// <summary>
    /// Writes the record, atomically; cheap enough to call after every change that matters. In a
    /// folder the <see cref="RecordWriter"/> writes for, the record is encoded now (the snapshot) and written
    /// by the writer thread; otherwise it is written now. A failed write leaves the old file, is tried
    /// again at the next save, and raises <see cref="SaveFailed"/> once per run of failures (on the
    /// frame thread, the frame after a background write failed). <paramref name="done"/> is told
    /// whether the snapshot reached the disk (on the writer thread when in the background).
    /// </summary>
    public void Save(Action<bool>? done = null)
    {
        if (dataModel is null || string.IsNullOrEmpty(linkData))
            return;
        string path = LinkData();
        if (RecordWriter.Writes(path))
        {
            isHaveData = true;
            isGetDataDone = true;
            RecordWriter.Enqueue(path, RecordCodec.ToBytes(dataModel), error =>
            {
                lock (writeResults) writeResults.Enqueue(error);
                done?.Invoke(error is null);
            });
            return;
        }
        ApplyWriteResult(RecordFileStore.Save(path, dataModel, out string? failure) ? null : failure ?? "");
        done?.Invoke(!IsSaveFailing);
    }

    string IRecordOwner.RecordPath => LinkData();

    byte[] IRecordOwner.EncodeRecord() => RecordCodec.ToBytes(dataModel);

    /// <summary>Keeps the save state after a write of the record by a grant, which saves several records together.</summary>
    public void RecordSaved(bool ok, string? error) => ApplyWriteResult(ok ? null : error ?? "");

    // Outcomes of background writes (null for written), waiting for the frame thread.
    private readonly Queue<string?> writeResults = new();

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (writeResults.Count == 0) return;
        while (true)
        {
            string? error;
            lock (writeResults)
            {
                if (!writeResults.TryDequeue(out error)) return;
            }
            ApplyWriteResult(error);
        }
    }

    private void ApplyWriteResult(string? error)
    {
        if (error is null)
        {
            isHaveData = true;
            if (IsSaveFailing)
                Log.Info($"Record file '{linkData}' is saved again.");
            IsSaveFailing = false;
        }
        else if (!IsSaveFailing)
        {
            IsSaveFailing = true;
            Log.Warning($"{SaveFailedText} ({linkData}: {error})");
            SaveFailed?.Invoke(error);
        }
        isGetDataDone = true;
    }

    /// <summary>What the player is told when progress cannot be saved.</summary>
    public const string SaveFailedText = "Your progress could not be saved; it is kept until the game closes and saving is tried again after each change.";
}
