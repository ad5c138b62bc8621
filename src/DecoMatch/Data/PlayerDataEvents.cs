/*
 * Declares the player-data callback signatures and the kind EventChangeState carries.
 */
namespace DecoMatch.Data;

public enum eUserDataType
{
    STARTER_PACK = 0,
}

public delegate void EventPlayerData();

public delegate void EventChangeState(eUserDataType type);
