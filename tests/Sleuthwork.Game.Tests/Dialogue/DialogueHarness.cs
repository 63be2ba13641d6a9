/*
 * Builds a running game world on the shipped content and lets tests drive it frame by frame. The
 * constructor points the static game context at the new world, publishes the term table and the
 * language, then adds the language handler, the event system and a fake player control that counts
 * freezes. Tests build their canvases on World, move time with Step or StepUntil, and make
 * conversation data with the static builders. The context and the term package are static, so one
 * harness holds them at a time and Dispose resets them.
 */
using Sleuthwork.Engine;
using Sleuthwork.Engine.Content;
using Sleuthwork.Engine.Diagnostics;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.Dialogue;
using Sleuthwork.Game.Localization;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Tests.Shell;

namespace Sleuthwork.Game.Tests.Dialogue;

/// <summary>
/// A world on the fixed clock with a language handler over a translation table, an event system,
/// and counters standing in for the gameplay manager's freeze and unfreeze.
/// </summary>
internal sealed class DialogueHarness : IDisposable
{
    public DialogueHarness(LanguageHandler.Language language = LanguageHandler.Language.English, int width = 1920, int height = 1080,
        TermTable? table = null)
    {
        GameContent.RegisterTypes();
        // The screens are laid out from the shipped content, as in the game.
        Content = new ContentDatabase(ShippedContentTests.RepoContent(), GameContent.RegisterTypes());
        World = new Engine.World(new WorldOptions { FixedStep = true, Log = new Log(), Scenes = new ContentSceneSource(Content) });
        GameContext.Reset(World);
        World.Screen.Width = width;
        World.Screen.Height = height;
        Table = table ?? ShippedTable();
        LanguageHandler.Package = Table;
        // The term package and this preference are set before the handler is added, so both are in
        // place when it starts. The key's spelling is part of the stored name: changing it would
        // write another preference.
        World.Prefs.SetInt("Languege", (int)language);
        Core = World.CreateObject("Core");
        Language = Core.AddComponent<LanguageHandler>();
        Events = Ui.EventSystem(World);
        Services.Provide<IPlayerControl>(new FakePlayerControl(() => Frozen++, () => Unfrozen++));
    }

    public Engine.World World { get; }
    public GameObject Core { get; }
    public TermTable Table { get; }
    public LanguageHandler Language { get; }
    public EventSystem Events { get; }
    public ContentDatabase Content { get; }
    public int Frozen { get; private set; }
    public int Unfrozen { get; private set; }

    public static TermTable ShippedTable() =>
        TermTableFile.Load(Path.Combine(ShippedContentTests.RepoContent(), TermTableFile.DefaultPath)).Table;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) World.Step(0);
    }

    /// <summary>Steps until <paramref name="done"/> holds; the number of frames it took.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 600)
    {
        // Steps before it checks, so the result is at least 1 even if the condition already held.
        // Running out of frames throws with the last 20 log lines.
        for (var i = 1; i <= maxFrames; i++)
        {
            World.Step(0);
            if (done()) return i;
        }
        throw new Xunit.Sdk.XunitException($"not reached in {maxFrames} frames; log:\n{string.Join("\n", World.Log.Recent.Select(l => l.Text).TakeLast(20))}");
    }

    /// <summary>
    /// The extra frame lets the new canvas start up before the caller uses it.
    /// </summary>
    public ConversationSystem Dialogue()
    {
        var system = DialogueView.BuildCanvas(World);
        Step();
        return system;
    }

    public T Load<T>(string path) where T : Engine.Assets.Asset => Content.Load<T>(path);

    /// <summary>A speaker without pictures, for tests about lines rather than looks.</summary>
    public static ConversationAvatarTemplate Speaker(string name, params FaceMode[] faces) => new()
    {
        CharacterName = name,
        TextColor = Color.FromHex("#ffeeaa"),
        Faces = faces.Select(f => new ConversationAvatarTemplate.Face { Mode = f }).ToList(),
    };

    /// <summary>
    /// Speakers keep their order because each line's AvatarIndex counts into that list from zero:
    /// Line(0, ...) belongs to the first speaker.
    /// </summary>
    public static ConversationData Conversation(IEnumerable<ConversationAvatarTemplate> speakers, params ConversationData.Dialogue[] lines) => new()
    {
        Path = "test/conversation.yaml",
        Avatars = speakers.ToList(),
        Dialogues = lines.ToList(),
    };

    public static ConversationData.Dialogue Line(int speaker, string id, VisionAlign side = VisionAlign.Left, FaceMode face = FaceMode.Normal) =>
        new() { AvatarIndex = speaker, DialogueID = id, Vision = side, FaceMode = face };

    /// <summary>
    /// Steps once more while the context still points at this world, then clears the context and
    /// swaps in an empty table so the terms don't reach the next test.
    /// </summary>
    public void Dispose()
    {
        World.Step(0);
        GameContext.Reset();
        LanguageHandler.Package = new TermTable();
    }
}
