/*
 * Outcome of opening the event store, handed to the callback of
 * AnalyticsService.CheckAndFixDependencies.
 */
namespace Busline.Game.services.analytics;

public enum DependencyStatus { Available, UnavailableStorage }
