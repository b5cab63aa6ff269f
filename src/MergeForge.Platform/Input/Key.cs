namespace MergeForge.Platform.Input;

/// <summary>Keys the game and its tools care about. Escape is the phone's back key.</summary>
public enum Key { Escape, Enter, Space, F11, F12, Left, Right, Up, Down, Tab, Backspace, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z, D0, D1, D2, D3, D4, D5, D6, D7, D8, D9 }
