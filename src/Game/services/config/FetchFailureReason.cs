/*
 * Separates a throttled fetch, which has an end time, from other failures.
 */
namespace Busline.Game.services.config;

public enum FetchFailureReason { Invalid, Throttled, Error }
