/*
 * User property names, sent exactly as the members are spelled.
 */
namespace Busline.Game.services.analytics;

public enum USER_PROPERTIES_TYPE { unlock_level, time_play, last_force_ads }
