using System.Numerics;
using DecoMatch.Data;
using DecoMatch.LevelUi;
using DecoMatch.Platform;
using DecoMatch.Platform.Rendering;
using DecoMatch.Platform.UI;

namespace DecoMatch.Shell;

/// <summary>
/// The nickname entry: OK sends the typed name to the game server under the wait overlay; a good reply stores it
/// and closes the popup. The back key never closes it; a failed reply takes the overlay down so the player may try again.
/// </summary>
public sealed class PopupNickName : Popup
{
    public Label? txtName;
    public TextEntry? entry;
    /// <summary>A request is out and its answer not yet in.</summary>
    public bool isWaitingReply;
    private Label? _note;

    protected override void BuildView()
    {
        var card = PopupLook.Card(this, new Vector2(600, 540), "Nickname", out _);
        PopupLook.Message(card, "Choose the name your friends will see.", new Vector2(0, 110), new Vector2(520, 90), 34);
        var field = HudTemplates.Box("NameField", card.transform, new Vector2(0, 10), new Vector2(440, 92));
        HudTemplates.Img(field, SpriteNames.InputField, sliced: true);
        txtName = HudTemplates.Text(HudTemplates.Box("Name", field.transform, Vector2.Zero, new Vector2(400, 70)), "", 42, PopupLook.Ink, new Color(0, 0, 0, 0), 0f);
        entry = field.gameObject.AddComponent<TextEntry>();
        entry.label = txtName;
        entry.placeholder = "Type a name";
        entry.hasFocus = () => PopupManager.Instance.CurrentPopup == this && !isWaitingReply;
        _note = PopupLook.Message(card, "", new Vector2(0, -62), new Vector2(520, 44), 28);
        _note.color = new Color(0.75f, 0.15f, 0.2f, 1f);
        PopupLook.ActionButton(this, card, "OK", SpriteNames.ButtonGreen, new Vector2(0, -170), 300, OnPressOk);
        PopupLook.CloseButton(this, card);
    }

    protected override void OnFirstEnable() => DisableBackKey = true;

    /// <summary>The name as typed (inner blanks kept).</summary>
    public string TypedName => entry?.text ?? "";

    public void SetTypedName(string name)
    {
        EnsureView();
        if (entry != null) entry.text = name;
    }

    /// <summary>Sends the typed name; a name of blanks only sends nothing.</summary>
    public void OnPressOk()
    {
        if (isWaitingReply || IsLeaving) return;
        var name = TypedName;
        if (name.Replace(" ", "").Length == 0) return;
        isWaitingReply = true;
        if (_note != null) _note.text = "";
        var ui = UIManager.Instance;
        ui.ShowLoading();
        try
        {
            ui.nickNameRequest.Request(name, CallbackNickName);
        }
        catch (Exception e)
        {
            Log.Exception(e, "sending the nickname");
            CallbackNickName(null);
        }
    }

    public void CallbackNickName(NickNameReply? res)
    {
        if (!isWaitingReply) return;
        isWaitingReply = false;
        var ui = UIManager.Instance;
        ui.HideLoading();
        if (res != null && res.error_code == 0)
        {
            PlayerDataManager.Instance.SetUserNick(string.IsNullOrEmpty(res.nickname) ? TypedName : res.nickname);
            OnEventClose();
            return;
        }
        Log.Warning(res == null ? "the nickname got no usable reply" : $"the nickname was refused (error {res.error_code})", Channel);
        if (_note != null && !gameObject.IsDestroyed) _note.text = res == null ? "No connection. Please try again." : "That name cannot be used.";
    }

    private const string Channel = "popup";
}
