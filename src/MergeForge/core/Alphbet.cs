namespace MergeForge;

/// <summary>Suffix letters of the big-number text form: A is thousands, B millions, and so on.</summary>
public enum Alphbet
{
    none = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M,
    N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
}
