/*
 * Milestone events whose member names are sent unchanged, so renaming one renames the event.
 */
namespace Busline.Game.services.analytics;

public enum ML_EVENT_TYPE
{
    fs_total_session_2, fs_total_session_4, fs_total_session_6,
    fs_force_ad_success_5, fs_force_ad_success_8, fs_force_ad_success_10,
    fs_level_win_5, fs_level_win_10, fs_level_win_15, fs_level_win_20,
}
