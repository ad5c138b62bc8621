/*
 * Gives each local notification a fixed number, written out so that reordering members changes no
 * id.
 */
namespace DecoMatch.Data;

public enum LocalNotificationID
{
    HeartFull = 100,
    RetentionD1 = 101,
    RetentionD3 = 102,
    RetentionD7 = 103,
    EventEpisodeStart = 104,
    EventEpisodeExpiredAlarm = 105,
}
