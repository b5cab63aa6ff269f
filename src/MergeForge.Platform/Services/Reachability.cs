/*
 * Names three network states; a default, unset value reads as NotReachable.
 */
namespace MergeForge.Platform.Services;

public enum Reachability { NotReachable, ViaCarrierDataNetwork, ViaLocalAreaNetwork }
