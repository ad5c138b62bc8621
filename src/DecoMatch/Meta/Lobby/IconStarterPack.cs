using DecoMatch.Data;

namespace DecoMatch.Meta.Lobby;

/// <summary>The starter-pack icon: shown only while the offer runs, from its level on.</summary>
public sealed class IconStarterPack : BaseLobbyIcon
{
    public static int StarterPackStartLevel => 30;

    public override eLobbyIconType IconType => eLobbyIconType.STARTER_PACK;
    public override bool IsTime => false;

    protected internal override void Start()
    {
        base.Start();
        var player = PlayerDataManager.Instance;
        gameObject.SetActive(player.enableStarterPack && player.CurrentLevelNo >= StarterPackStartLevel);
    }
}
