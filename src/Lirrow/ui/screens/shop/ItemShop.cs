using Lirrow.Data;
using Lirrow.Engine;
using Nimb;

namespace Lirrow.UI;

/// <summary>
/// One slot of a shop grid. An owned item shows its pictures (and its selection marks when it is the
/// one in use) and is equipped with a tap; an item the player does not own shows <see cref="txt"/>;
/// a slot past the end of the catalogue is blank and ignores taps. Every <see cref="SetData"/>
/// rewrites all of it, because the list hands the same slot from row to row.
/// </summary>
public sealed class ItemShop : MonoBehaviour
{
    public GameObject? content;
    public Image? baseImg;
    public Text? txt;
    public GameObject? imgSeleceted;
    public GameObject? imgSeleceted2;
    public Image? bgColor;
    public Image[] imgDeco = Array.Empty<Image>();
    public ButtonBase? currentbase;
    /// <summary>The item's name under its pictures, when the slot has a caption.</summary>
    public Text? caption;
    /// <summary>The ball skins: each ball slot shows its own skin's balls.</summary>
    public DataGroupBall? balls;
    public int id;
    public TypeShop currentType;
    public Action? actionAfterEquip;

    /// <summary>Items of a kind in the shop: the ball skins for balls when the shop knows them, else the resource holder's count.</summary>
    public static int Limit(TypeShop type, DataGroupBall? balls)
    {
        if (type == TypeShop.Ball && balls != null) return balls.DataLenght;
        return ResourceManager.Instance is { } resources ? resources.GetLimit(type) : 0;
    }

    protected override void Start() => currentbase?.AddListener(Equip, false);

    public void SetData(TypeShop type, int identity, Action? updateShop)
    {
        id = identity;
        currentType = type;
        actionAfterEquip = updateShop;
        int limit = Limit(type, balls);
        if (identity < 0 || identity >= limit)
        {
            if (baseImg != null) baseImg.color = baseImg.color.WithAlpha(0f);
            content?.SetActive(false);
            txt?.gameObject.SetActive(false);
            Mark(false);
            currentbase?.SetState(false);
            return;
        }
        currentbase?.SetState(true);
        if (baseImg != null) baseImg.color = baseImg.color.WithAlpha(1f);
        if (caption != null) caption.text = NameOf(type, identity);
        if (!SaverData.IsHasItem(type, identity))
        {
            txt?.gameObject.SetActive(true);
            content?.SetActive(false);
            Mark(false);
            return;
        }
        txt?.gameObject.SetActive(false);
        content?.SetActive(true);
        var p = SaverData.PlayerData;
        int current = type switch
        {
            TypeShop.Ball => p.IdBall,
            TypeShop.Pipe => p.IdTupe,
            _ => p.IdBackground,
        };
        ShowPictures(type, identity);
        Mark(identity == current);
    }

    void ShowPictures(TypeShop type, int identity)
    {
        var resources = ResourceManager.Instance;
        switch (type)
        {
            case TypeShop.Theme:
                var bg = resources?.Backgrounds.GetData(identity);
                if (bgColor != null && bg != null) bgColor.color = bg.Color;
                foreach (var image in imgDeco) image.overrideSprite = bg?.Sprite;
                break;
            case TypeShop.Pipe:
                var tube = resources?.Tubes.GetData(identity);
                foreach (var image in imgDeco) image.overrideSprite = tube?.Sprite;
                break;
            case TypeShop.Ball:
                var skin = balls?.GetData(identity);
                for (int i = 0; i < imgDeco.Length; i++) imgDeco[i].overrideSprite = skin?.GetSprite(i);
                break;
            default:
                foreach (var image in imgDeco) image.overrideSprite = null;
                break;
        }
    }

    string NameOf(TypeShop type, int identity) => type switch
    {
        TypeShop.Pipe => ResourceManager.Instance?.Tubes.GetData(identity)?.name,
        TypeShop.Ball => balls?.GetData(identity)?.name,
        _ => ResourceManager.Instance?.Backgrounds.GetData(identity)?.name,
    } ?? "";

    void Mark(bool selected)
    {
        imgSeleceted?.SetActive(selected);
        imgSeleceted2?.SetActive(selected);
    }

    /// <summary>Puts the item to use when the player owns it, then lets the grid redraw (the marks move).</summary>
    public void Equip()
    {
        var p = SaverData.PlayerData;
        switch (currentType)
        {
            case TypeShop.Theme:
                if (Array.IndexOf(p.BackgroundsUnlocked, id) >= 0) SaverData.ChangeBG(id);
                break;
            case TypeShop.Pipe:
                if (Array.IndexOf(p.TupesUnlocked, id) >= 0) SaverData.ChangeTube(id);
                break;
            case TypeShop.Ball:
                if (Array.IndexOf(p.BallsUnlocked, id) >= 0) SaverData.ChangeBall(id);
                break;
        }
        actionAfterEquip?.Invoke();
    }
}
