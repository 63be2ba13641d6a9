using System.Numerics;
using Sleuthwork.Engine;
using Sleuthwork.Engine.Assets;
using Sleuthwork.Engine.Rendering;
using Sleuthwork.Engine.UI;

namespace Sleuthwork.Game.Dialogue;

/// <summary>
/// A speaker as data: name, text colour and one bust picture per face. The dialogue player makes a
/// live <see cref="ConversationAvatar"/> from it for every conversation.
/// </summary>
public sealed class ConversationAvatarTemplate : DataAsset
{
    public sealed class Face
    {
        public FaceMode Mode;
        public Sprite? Sprite;
    }

    public string CharacterName = "";

    /// <summary>Term of the name on the dialogue box's tag; empty shows no tag.</summary>
    public string NameID = "";

    public Color TextColor = Color.White;
    public Sprite? NormalFace;
    public List<Face> Faces = new();

    /// <summary>A live copy under <paramref name="parent"/>: one picture object per face, all hidden but the normal one.</summary>
    public ConversationAvatar Instantiate(Transform parent)
    {
        var rt = Ui.Rect(string.IsNullOrEmpty(CharacterName) ? "Avatar" : CharacterName, parent).Stretch();
        var avatar = rt.GameObject.AddComponent<ConversationAvatar>();
        avatar.CharacterName = CharacterName;
        avatar.NameID = NameID;
        avatar.TextColor = TextColor;
        avatar.MyRect = rt;
        avatar.NormalFace = new ConversationAvatar.FaceClass { Mode = FaceMode.Normal, Object = Picture(rt, "Normal", NormalFace) };
        foreach (var face in Faces)
            if (face is not null)
                avatar.Faces.Add(new ConversationAvatar.FaceClass { Mode = face.Mode, Object = Picture(rt, face.Mode.ToString(), face.Sprite) });
        return avatar;
    }

    private static GameObject Picture(RectTransform parent, string name, Sprite? sprite)
    {
        var rt = Ui.Rect(name, parent).Stretch();
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        if (sprite is null) image.Color = Color.Clear;
        return rt.GameObject;
    }
}

/// <summary>A speaker shown in a dialogue side: its faces, of which one shows at a time.</summary>
public sealed class ConversationAvatar : Behavior
{
    public sealed class FaceClass
    {
        public FaceMode Mode;
        public GameObject? Object;
    }

    public string CharacterName = "";
    public string NameID = "";
    public RectTransform? MyRect;
    public Color TextColor = Color.White;
    public FaceClass NormalFace = new();
    public List<FaceClass> Faces = new();

    public void Active(Transform parent, FaceMode mode)
    {
        Transform.SetParent(parent, worldPositionStays: false);
        Transform.LocalScale = Vector3.One;
        if ((MyRect ?? Transform as RectTransform) is { } rt) rt.AnchoredPosition = Vector2.Zero;
        GameObject.SetActive(true);
        SetMode(mode);
    }

    public void SetMode(FaceMode mode)
    {
        foreach (var f in Faces) f?.Object?.SetActive(false);
        if (mode == FaceMode.Normal)
        {
            NormalFace.Object?.SetActive(true);
            return;
        }
        NormalFace.Object?.SetActive(false);
        foreach (var f in Faces)
        {
            if (f is null || f.Mode != mode || f.Object is null) continue;
            f.Object.SetActive(true);
            return;
        }
        NormalFace.Object?.SetActive(true);
    }

    /// <summary>The face showing now (for views and tests).</summary>
    public FaceMode ShownFace
    {
        get
        {
            foreach (var f in Faces)
                if (f?.Object is { ActiveSelf: true }) return f.Mode;
            return FaceMode.Normal;
        }
    }

    public void Deactive() => GameObject.SetActive(false);

    public void Destroy() => World.Destroy(GameObject);
}
