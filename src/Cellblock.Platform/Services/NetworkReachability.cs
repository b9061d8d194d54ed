/*
 * Connection state IReachabilityService reports; an unset value reads as NotReachable, the zero
 * member.
 */
namespace Cellblock.Platform.Services;

public enum NetworkReachability { NotReachable, Reachable }
