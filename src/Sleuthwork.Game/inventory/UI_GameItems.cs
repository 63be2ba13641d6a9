using System.Collections;
using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;
using Sleuthwork.Game.World;
using Sleuthwork.Game.Shell;
using Sleuthwork.Game.Story;
using EngineCamera = Sleuthwork.Engine.Rendering.Camera;

namespace Sleuthwork.Game.Inventory;

/// <summary>
/// The small menu of job icons over the selected hotspot: one icon per job it offers now, placed
/// next to the hotspot on screen and kept inside it. A tap on an icon starts that job; the close
/// button, a tap elsewhere or the movement keys close it. It builds its own widgets and installs
/// itself as the gameplay manager's job panel.
/// </summary>
public sealed class UI_GameItems : Behavior, IJobPanel
{
    /// <summary>The hover picture that goes with a job picture.</summary>
    public sealed class HoverPicture
    {
        public Sprite? Normal;
        public Sprite? Hover;
    }

    private const float CloseSeconds = 0.3f;
    private const float AfterLayoutSeconds = 0.1f;

    public float ShowEachItemsDelay = 0.2f;
    public Sprite? ItemSprites_Custom;
    public Sprite? ItemSprites_LoadScene;
    public Sprite? ItemSprites_Conversation;
    public Sprite? ItemSprites_Monologue;
    public Sprite? ItemSprites_GetItem;

    /// <summary>The icons' scale on desktop, where a mouse points finer than a finger.</summary>
    public float PcScale = 0.85f;

    public List<HoverPicture> HoverPictures = new();

    /// <summary>The menu's layout, and one job icon's (templates/ui/).</summary>
    public const string Layout = "templates/ui/JobPanel.yaml";
    public const string ItemLayout = "templates/ui/JobPanelItem.yaml";

    /// <summary>One icon's size, in canvas pixels of the 1920×1080 reference screen: the row is measured in it, the icon's layout is drawn that big.</summary>
    public float IconSize = 136f;
    public float IconSpacing = 18f;

    /// <summary>Canvas pixels between the hotspot's marker and the row of icons.</summary>
    public float Lift = 46f;

    /// <summary>The row never comes closer than this to the screen's edges.</summary>
    public float ScreenMargin = 24f;

    public Color FullColor = Color.White;
    public Color HalfColor = new(1f, 1f, 1f, 0.35f);
    public int SortingOrder = 40;

    public bool IsActive { get; private set; }

    /// <summary>
    /// False while the menu is open and for the rest of the frame it closed in: the tap that chose
    /// a job must not also reach the map once the menu is gone.
    /// </summary>
    public bool CanActive => !IsActive && (!closedThisFrame || Time.FrameCount != closedFrame);

    private bool closedThisFrame;
    private int closedFrame;

    [NonSerialized] public ActiveZone? CurrentZone;
    [NonSerialized] public List<UI_GameItem_Item> CurrentItems = new();
    [NonSerialized] public RectTransform? ParentOfItemsRect;
    [NonSerialized] public GameObject? CloseButtonObj;
    [NonSerialized] public bool prepareActiving;

    /// <summary>The end animations are playing; the panel closes when they are over.</summary>
    [NonSerialized] public bool closing;

    private Canvas? canvas;
    private GameObject? layer;
    private Routine? layout;
    private int rowCount;

    public static UI_GameItems? Instance => Services.Find<UI_GameItems>();

    /// <summary>The hotspot's jobs cannot be closed by the player.</summary>
    public bool CloseDeactivated => CurrentZone.IsAlive() && CurrentZone!.CloseDeactivated;

    /// <summary>The menu layer: the canvas the icons live on.</summary>
    public GameObject? Layer => layer;

    protected override void Awake()
    {
        Services.Provide(this);
        Services.Provide<IJobPanel>(this);
        Ui.EventSystem(World);
        Build();
    }

    protected override void OnDestroy()
    {
        Services.Withdraw(this);
        Services.Withdraw<IJobPanel>(this);
        if (layer.IsAlive()) World.Destroy(layer);
    }

    private static bool OnDesktop =>
        (PlatformTargetManager.Instance?.CurrentPlatform ?? PlatformTargetManager.PlatformType.PC) == PlatformTargetManager.PlatformType.PC;

    // The canvas is the panel's own, in its scene; what is on it is the layout's.
    private void Build()
    {
        canvas = Ui.Canvas(World, Name + "_Layer", SortingOrder, scene: GameObject.Scene);
        layer = canvas.GameObject;
        var panel = UiLayout.Instantiate(World, Layout, canvas.Transform);

        UiLayout.Part<Button>(panel, "TapElsewhere").Clicked += OnClickCloseShowingItems;
        ParentOfItemsRect = UiLayout.Part<RectTransform>(panel, "Items");
        var s = OnDesktop ? PcScale : 1f;
        ParentOfItemsRect.LocalScale = new Vector3(s, s, 1f);
        var close = UiLayout.Part<Button>(panel, "Items/Close");
        close.Clicked += OnClickCloseShowingItems;
        CloseButtonObj = close.GameObject;

        layer.SetActive(false);
    }

    /// <summary>The picture of job <paramref name="index"/> of the current hotspot.</summary>
    public Sprite? GetSprite(int index)
    {
        if (CurrentZone is not { } zone || index < 0 || index >= zone.ZoneEvents.Count) return null;
        var e = zone.ZoneEvents[index];
        if (e.CustomIcon is not null) return e.CustomIcon;
        return e.CurrentType switch
        {
            ActiveZone.ActiveZoneType.Custom or ActiveZone.ActiveZoneType.AddTrigger => ItemSprites_Custom,
            ActiveZone.ActiveZoneType.LoadScene => ItemSprites_LoadScene,
            ActiveZone.ActiveZoneType.Conversation => ItemSprites_Conversation,
            ActiveZone.ActiveZoneType.PickItem => ItemSprites_GetItem,
            ActiveZone.ActiveZoneType.Monologue => ItemSprites_Monologue,
            _ => null,
        };
    }

    public Sprite? HoverFor(Sprite? picture)
    {
        if (picture is null) return null;
        foreach (var h in HoverPictures)
            if (h?.Normal is { } n && (n == picture || n.Path == picture.Path)) return h.Hover;
        return null;
    }

    // ---- opening ----

    public void ShowItems(ActiveZone zone)
    {
        if (IsActive || prepareActiving) return;
        prepareActiving = true;
        closing = false;
        CloseButtonObj?.SetActive(false);
        CurrentZone = zone;
        CurrentItems = new List<UI_GameItem_Item>();
        IsActive = true;
        layer?.SetActive(true);
        // The keys and the pad move among the jobs only while the panel is open.
        if (EventSystem.Current(World) is { NavigationScope: null } events && ParentOfItemsRect is not null)
            events.NavigationScope = ParentOfItemsRect;
        var offered = Offered(zone);
        rowCount = offered.Count;
        if (ParentOfItemsRect is { } row)
            row.SizeDelta = new Vector2(Math.Max(1, rowCount) * IconSize + Math.Max(0, rowCount - 1) * IconSpacing, IconSize);
        Place();
        layout = StartRoutine(LayOut(zone, offered));
    }

    /// <summary>The jobs the hotspot offers now, in list order, with the log lines authors look for.</summary>
    private List<int> Offered(ActiveZone zone)
    {
        var events = EventManager.Instance;
        var list = new List<int>();
        for (var i = 0; i < zone.ZoneEvents.Count; i++)
        {
            var e = zone.ZoneEvents[i];
            if (e is null) continue;
            if (e.ActiveByEvent)
            {
                Log.Info("Check EVENT");
                if (!string.IsNullOrEmpty(e.ActiveByEvent_EndName))
                {
                    Log.Info("Event is Here");
                    if (events?.IsExistEvent(e.ActiveByEvent_EndName) == true) Log.Info("Event is Exist");
                }
            }
            if (e.IsOffered(events)) list.Add(i);
        }
        return list;
    }

    private IEnumerator LayOut(ActiveZone zone, List<int> offered)
    {
        var inventory = Services.Find<IInventory>();
        for (var slot = 0; slot < offered.Count; slot++)
        {
            var i = offered[slot];
            var e = zone.ZoneEvents[i];
            var faded = e.CurrentType == ActiveZone.ActiveZoneType.UseItem && !(inventory?.HaveThisItem(e.ItemName) ?? false);
            var item = UI_GameItem_Item.Create(this, ParentOfItemsRect!, slot);
            var picture = GetSprite(i);
            item.HoverSprite = HoverFor(picture);
            item.Acitve(ParentOfItemsRect!, i, ShowEachItemsDelay * i, picture, faded);
            CurrentItems.Add(item);
            yield return null;
        }
        yield return Wait.Seconds(AfterLayoutSeconds);
        if (!zone.CloseDeactivated) CloseButtonObj?.SetActive(true);
        prepareActiving = false;
        layout = null;
    }

    /// <summary>Canvas position of slot <paramref name="slot"/>'s centre inside the row.</summary>
    internal Vector2 SlotCentre(int slot) => new(IconSize * 0.5f + slot * (IconSize + IconSpacing), IconSize * 0.5f);

    protected override void LateUpdate()
    {
        if (IsActive) Place();
    }

    // Escape, or the pad's B, closes the panel as its close button would.
    protected override void Update()
    {
        if (IsActive && !closing && World.Input.GetButtonDown(Engine.Input.InputState.CancelButton)) OnClickCloseShowingItems();
    }

    /// <summary>Over the hotspot's marker, or under it when there is no room above; never past the screen's edges.</summary>
    private void Place()
    {
        if (ParentOfItemsRect is not { } row || canvas is null || CurrentZone is not { } zone || !zone.IsAlive()) return;
        var camera = ViewCamera();
        if (camera is null) return;
        var marker = zone.MyPointer.IsAlive() ? zone.MyPointer!.Transform.Position : zone.MyTrnasform.Position + zone.VisualPointPos;
        var factor = canvas.ScaleFactor;
        if (factor <= 0) return;
        var p = camera.WorldToScreen(marker) / factor;
        var size = canvas.CanvasSize;
        var scale = row.LocalScale.X;
        var width = row.SizeDelta.X * scale;
        var height = row.SizeDelta.Y * scale;
        // The close button sticks out past the top-right corner.
        var closeOut = (CloseButtonObj?.Transform is RectTransform close ? close.SizeDelta.X : 0f) * 0.8f * scale;

        var bottom = p.Y - Lift;
        if (bottom - height - closeOut < ScreenMargin) bottom = p.Y + Lift + height;
        bottom = Math.Clamp(bottom, ScreenMargin + height + closeOut, Math.Max(ScreenMargin + height + closeOut, size.Y - ScreenMargin));
        var minX = ScreenMargin + width * 0.5f;
        var maxX = size.X - ScreenMargin - width * 0.5f - closeOut;
        var x = maxX < minX ? size.X * 0.5f : Math.Clamp(p.X, minX, maxX);
        row.AnchoredPosition = new Vector2(x, bottom);
    }

    private EngineCamera? ViewCamera()
    {
        var manager = GamePlayManager.Instance;
        if (manager is { CurrentGameState: GameState.AdditiveScenes } && Services.Find<IOverlayCamera>()?.Camera is { } overlay && overlay.IsAlive())
            return overlay;
        if (manager?.MyCameraManager?.MyCamera is { } main && main.IsAlive()) return main;
        return World.GetService<CameraRegistry>()?.Main;
    }

    // ---- choosing and closing ----

    public void OnClickToZoneItem(int index)
    {
        if (!IsActive || closing) return;
        GamePlayManager.Instance?.DoCurrentZoneJob(index);
    }

    public void OnHoverItem(int index) => Log.Info("Mobile");

    public void OnClickCloseShowingItems()
    {
        if (CloseDeactivated || !IsActive || closing || prepareActiving) return;
        GamePlayManager.Instance?.UI_GameItems_Unfreeze_OnCloseClick();
        PrepareToDeactive(-1);
    }

    public void PrepareToDeactive(int index)
    {
        if (!IsActive || closing) return;
        closing = true;
        // A job chosen while the last icons still come in: stop laying out, or the close below would be refused.
        if (layout is not null)
        {
            StopRoutine(layout);
            layout = null;
        }
        prepareActiving = false;
        CloseButtonObj?.SetActive(false);
        foreach (var item in CurrentItems)
            if (item.IsAlive()) item.DoEndAnimation(item.MyIndex == index);
        GamePlayManager.Instance?.HideCurrentZonePointerAttention();
        CallLater(nameof(DeactiveShowingItems), CloseSeconds);
    }

    public void DeactiveShowingItems()
    {
        if (prepareActiving || !IsActive) return;
        CancelCall(nameof(DeactiveShowingItems));
        foreach (var item in CurrentItems)
            if (item.IsAlive()) World.Destroy(item.GameObject);
        CurrentItems.Clear();
        layer?.SetActive(false);
        if (EventSystem.Current(World) is { } events && ParentOfItemsRect is not null && events.NavigationScope == ParentOfItemsRect)
        {
            events.NavigationScope = null;
            if (events.Selected is { } sel && sel.Transform.IsChildOf(ParentOfItemsRect)) events.ClearSelection();
        }
        // Closed before the manager hears of it, so it may open the menu again from its handler.
        IsActive = false;
        closedThisFrame = true;
        closedFrame = Time.FrameCount;
        closing = false;
        CurrentZone = null;
        GamePlayManager.Instance?.UI_GameItems_OnCloseClick();
    }
}
