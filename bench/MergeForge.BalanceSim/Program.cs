/*
 * Runs the simulation under the invariant culture and returns its exit code.
 */
using System.Globalization;
using MergeForge.BalanceSim;

CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
return SimCommand.Run(args);
