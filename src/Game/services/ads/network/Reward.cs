/*
 * Carries the label and amount passed to the received-reward event.
 */
namespace Busline.Game.services.ads.network;

public sealed record Reward(string Label, int Amount);
