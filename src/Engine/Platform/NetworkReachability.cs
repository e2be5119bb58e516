/*
 * Names three network states; NotReachable comes first, so an unset field means offline.
 */
namespace Busline.Engine.Platform;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
