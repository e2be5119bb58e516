/*
 * Names three origins a value can have: static, default or remote.
 */
namespace Busline.Game.services.config;

public enum ValueSource { StaticValue, DefaultValue, RemoteValue }
