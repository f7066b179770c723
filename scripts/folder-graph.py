#!/usr/bin/env python3
"""Lists which source folders use which, and the cycles among them.

A folder uses another when one of its files names a type declared there in a namespace the file can
see (its own or a using; comments, strings and member names after a dot left out). Usage: python3 scripts/folder-graph.py [--edges] [--why A B]   (from the repository root)
Exits 1 when the engine uses the game, or when a cycle crosses from the game into the engine.
"""
import os, re, sys
from collections import defaultdict

ROOTS = ["src/CinderCity.Engine", "src/CinderCity"]
decl = re.compile(r"\b(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?)\s+([A-Z]\w*)")
word = re.compile(r"(?<![\w.])[A-Z]\w*\b")
nsdecl = re.compile(r"^\s*namespace\s+([\w.]+)", re.M)
usingdecl = re.compile(r"^\s*(?:global\s+)?using\s+(?:static\s+)?([\w.]+)\s*;", re.M)
noise = re.compile(r'//[^\n]*|/\*.*?\*/|@?"(?:[^"\\\n]|\\.)*"|\'(?:[^\'\\\n]|\\.)\'', re.S)

def folder_of(path):
    rel = os.path.relpath(os.path.dirname(path), ".")
    for r in ROOTS:
        if rel == r or rel.startswith(r + "/"):
            parts = rel[len(r):].strip("/").split("/")
            short = "engine" if r.endswith("Engine") else "game"
            # Two levels inside the game's scenes folder (scenes/city, scenes/dev), one elsewhere.
            depth = 2 if parts[0] == "scenes" and len(parts) > 1 else 1
            return short + ":" + ("/".join(parts[:depth]) or ".")
    return None

files = {}
for r in ROOTS:
    for dp, dns, fns in os.walk(r):
        dns[:] = [d for d in dns if d not in ("bin", "obj")]
        if r == "src/CinderCity" and dp.startswith("src/CinderCity."):
            continue
        for fn in fns:
            if fn.endswith(".cs"):
                p = os.path.join(dp, fn)
                files[p] = noise.sub(" ", open(p, encoding="utf-8").read())

def namespace_of(text):
    m = nsdecl.search(text)
    return m.group(1) if m else ""

def visible(text):
    ns = namespace_of(text).split(".")
    seen = {".".join(ns[:i]) for i in range(1, len(ns) + 1)}
    return seen | set(usingdecl.findall(text))

owner = defaultdict(set)
for p, text in files.items():
    ns = namespace_of(text)
    for name in decl.findall(text):
        owner[name].add((ns, folder_of(p)))

edges = defaultdict(lambda: defaultdict(set))
for p, text in files.items():
    me = folder_of(p)
    sees = visible(text)
    for w in set(word.findall(text)):
        for ns, f in owner.get(w, ()):
            if f != me and ns in sees:
                edges[me][f].add((w, p))

def sccs(nodes):
    index, low, stack, on, out, n = {}, {}, [], set(), [], [0]
    def visit(v):
        index[v] = low[v] = n[0]; n[0] += 1; stack.append(v); on.add(v)
        for w in edges[v]:
            if w not in index:
                visit(w); low[v] = min(low[v], low[w])
            elif w in on:
                low[v] = min(low[v], index[w])
        if low[v] == index[v]:
            comp = []
            while True:
                w = stack.pop(); on.discard(w); comp.append(w)
                if w == v: break
            out.append(sorted(comp))
    sys.setrecursionlimit(10000)
    for v in sorted(nodes):
        if v not in index: visit(v)
    return out

nodes = set(folder_of(p) for p in files)
args = sys.argv[1:]
if args[:1] == ["--why"] and len(args) == 3:
    for w, p in sorted(edges[args[1]][args[2]]):
        print(f"{p}: {w}")
    sys.exit(0)
if "--edges" in args:
    for a in sorted(edges):
        print(a, "->", ", ".join(f"{b}({len(edges[a][b])})" for b in sorted(edges[a])))

bad = 0
up = [(a, b) for a in edges for b in edges[a] if a.startswith("engine:") and b.startswith("game:")]
for a, b in sorted(up):
    bad = 1
    print(f"engine uses game: {a} -> {b}: " + ", ".join(sorted({w for w, _ in edges[a][b]})))
cycles = [c for c in sccs(nodes) if len(c) > 1]
for c in cycles:
    mixed = any(x.startswith("engine:") for x in c) and any(x.startswith("game:") for x in c)
    bad |= mixed
    print(("cycle across the layers: " if mixed else "cycle: ") + " ".join(c))
if not cycles and not up:
    print("no cycles; the engine uses nothing of the game")
sys.exit(bad)
