using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Game.Audio;
using Sleuthwork.Game.Camera;
using Sleuthwork.Game.Characters;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Shell;

namespace Sleuthwork.Game.Story;

/// <summary>One entry of the episode list: an episode, or one part of an episode made of several.</summary>
public sealed class Episode : Behavior
{
    public enum EpisodeCategory
    {
        E01 = 0,
        E02 = 1,
        E03 = 2,
    }

    /// <summary>Where a checkpoint starts: map, characters, spawn, zoom, items, opening dialogue and music.</summary>
    public sealed class CheckPoint
    {
        public string ShowingNameInInspector = "";
        public string Name = "";
        public string DevName = "";
        public string DevDescription = "";
        public string DescriptionID = "";
        public string SceneName = "";
        public CharacterTypes Character = CharacterTypes.Sam;
        public CharacterTypes PartnerCharacter = CharacterTypes.None;
        public bool ForceUseSpawnPos;
        public Vector3 SpawnPos;
        public bool SpawnDirectionIsLeft;
        public CameraManager.ZoomType ZoomType = CameraManager.ZoomType.Normal;
        public List<string> RequiredItems = new();
        public bool UseGenericDialouge;
        public ConversationData? CheckpointStartDialoge;
        public MusicManager.MusicTypes MyMusic;
    }

    /// <summary>A label for authors; the object's own name stays separate.</summary>
    public new string Name = "";
    public EpisodeCategory Category;
    public string EpisodeNameID = "";
    public List<CheckPoint> CheckPoints = new();
    public CheckPointData? CPData;
    /// <summary>
    /// This build holds only the first part of the episode: its last checkpoint is where the playable
    /// part stops, not the episode's end, so the menu keeps Continue there.
    /// </summary>
    public bool StoryGoesOn;
    public bool IsAdForce;
    public bool IsPremium;
    public float Price;
    public string IAP_Item = "";

    public bool IsPurchased
    {
        get => PlayerPrefsTool.Instance?.GetBool(SaveKeys.EpisodePurchased(Category.ToString())) ?? false;
        set => PlayerPrefsTool.Instance?.SetBool(SaveKeys.EpisodePurchased(Category.ToString()), value);
    }

    public bool IsDone
    {
        get => PlayerPrefsTool.Instance?.GetBool(SaveKeys.EpisodeDone(Category.ToString())) ?? false;
        set => PlayerPrefsTool.Instance?.SetBool(SaveKeys.EpisodeDone(Category.ToString()), value);
    }

    /// <summary>Notes an event as first happening while checkpoint <paramref name="checkPointIndex"/> was played; only while the data records.</summary>
    public void AddEvent(int checkPointIndex, string eventName)
    {
        if (CPData is null || !CPData.Recording) return;
        var key = EventManager.Normalize(eventName);
        if (CPData.Datas.Any(d => d.Events.Any(e => EventManager.Normalize(e) == key))) return;
        var record = CPData.Datas.FirstOrDefault(d => d.CheckPointIndex == checkPointIndex);
        if (record is null)
        {
            CPData.Datas.Add(new CheckPointData.CPD
            {
                Name = checkPointIndex.ToString(System.Globalization.CultureInfo.InvariantCulture),
                EpisodeIndex = 0,
                CheckPointIndex = checkPointIndex,
                Events = [eventName],
            });
        }
        else if (!record.Events.Contains(eventName))
        {
            record.Events.Add(eventName);
        }
        CPData.Changed = true;
    }

    /// <summary>The events of every record before checkpoint <paramref name="checkPointIndex"/>.</summary>
    public List<string> GetEvents(int checkPointIndex) =>
        // A negative index (a broken record; the content check reports it) belongs before no checkpoint.
        CPData is null ? new() : CPData.Datas.Where(d => d.CheckPointIndex >= 0 && d.CheckPointIndex < checkPointIndex).SelectMany(d => d.Events).ToList();

    public List<string> GetAllEvents() => CPData is null ? new() : CPData.Datas.SelectMany(d => d.Events).ToList();

    /// <summary>Authoring aid: renumbers the checkpoints' labels after an edit.</summary>
    public void RenumberLabels()
    {
        for (var i = 0; i < CheckPoints.Count; i++)
        {
            var cp = CheckPoints[i];
            cp.Name = "CP" + i;
            if (i > 0) cp.DevName = "Number" + i;
            cp.ShowingNameInInspector = cp.Name + " : " + cp.DevName;
        }
    }
}

/// <summary>The story events recorded per checkpoint of one episode entry, produced while authoring and shipped as data.</summary>
public sealed class CheckPointData : DataAsset
{
    public sealed class CPD
    {
        public string Name = "";
        public int CheckPointIndex;
        public int EpisodeIndex;
        public List<string> Events = new();
    }

    public bool Recording;
    public List<CPD> Datas = new();

    /// <summary>Set when recording changed the data, so the authoring tools know to write it back.</summary>
    [NonSerialized] public bool Changed;
}
