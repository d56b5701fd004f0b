/*
 * Separates no connection, the default value, from carrier and local networks.
 */
namespace Castlefront.Engine.Core;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }
