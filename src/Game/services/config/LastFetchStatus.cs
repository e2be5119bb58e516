/*
 * State of the latest fetch; FetchComplete applies new values on Success alone.
 */
namespace Busline.Game.services.config;

public enum LastFetchStatus { Success, Failure, Pending }
