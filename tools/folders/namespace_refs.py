#!/usr/bin/env python3
"""Which folder (namespace) of a project uses which, from the source: prints the arrows and any cycles.

A file's namespace uses another when it names a type declared there and can see it (a using, the
namespace it sits in or a parent of it, or a qualified name). Comments and strings are left out.
Exits 1 when the namespaces under the given prefix form a cycle.

    tools/folders/namespace_refs.py src/Game Bayline.Game
"""
import re
import sys
from pathlib import Path

root, prefix = Path(sys.argv[1]), sys.argv[2]
files = [p for p in root.rglob("*.cs") if "/obj/" not in str(p) and "/bin/" not in str(p)]

def strip(text):
    text = re.sub(r"//[^\n]*", "", text)
    text = re.sub(r"/\*.*?\*/", "", text, flags=re.S)
    return re.sub(r'@?\$?"(?:[^"\\\n]|\\.)*"', '""', text)

decl = re.compile(r"\b(?:class|struct|interface|enum|record)\s+(?:struct\s+|class\s+)?([A-Za-z_]\w*)")
sources, declared = {}, {}
for p in files:
    text = strip(p.read_text(encoding="utf-8"))
    m = re.search(r"^namespace\s+([\w.]+)\s*;", text, re.M)
    if not m:
        continue
    ns = m.group(1)
    sources[p] = (ns, text)
    for t in decl.findall(text):
        declared.setdefault(t, set()).add(ns)

edges = {}
for p, (ns, text) in sources.items():
    usings = set(re.findall(r"^using\s+([\w.]+)\s*;", text, re.M))
    parents = {".".join(ns.split(".")[:i]) for i in range(1, len(ns.split(".")) + 1)}
    for ident in set(re.findall(r"\b[A-Za-z_]\w*\b", text)):
        for owner in declared.get(ident, ()):
            if owner == ns or not owner.startswith(prefix):
                continue
            qualified = re.search(r"\b" + re.escape(owner) + r"\." + ident + r"\b", text) or re.search(
                r"\b" + re.escape(owner[len(prefix) + 1:]) + r"\." + ident + r"\b", text) if owner != prefix else None
            if owner in usings or owner in parents or qualified:
                edges.setdefault(ns, {}).setdefault(owner, set()).add(f"{p.name}:{ident}")

for a in sorted(edges):
    for b in sorted(edges[a]):
        print(f"{a} -> {b}   ({', '.join(sorted(edges[a][b])[:4])}{' ...' if len(edges[a][b]) > 4 else ''})")

# Cycles between namespaces; a child using its parent's types is the ordinary case and still counts.
graph = {a: set(b) for a, b in edges.items()}
index, low, stack, on, comps, counter = {}, {}, [], set(), [], [0]
def visit(v):
    index[v] = low[v] = counter[0]; counter[0] += 1; stack.append(v); on.add(v)
    for w in graph.get(v, ()):
        if w not in index:
            visit(w); low[v] = min(low[v], low[w])
        elif w in on:
            low[v] = min(low[v], index[w])
    if low[v] == index[v]:
        comp = []
        while True:
            w = stack.pop(); on.discard(w); comp.append(w)
            if w == v: break
        if len(comp) > 1: comps.append(sorted(comp))
for v in list(graph):
    if v not in index: visit(v)
if comps:
    for c in comps: print("CYCLE: " + " <-> ".join(c))
    sys.exit(1)
print("no cycles")
