#!/usr/bin/env python3
# Lists the pairs of folders of a project that use each other, with what each side uses.
# A folder uses another when it imports a namespace only that folder declares, or names a type
# declared only there (types the engine also declares are left out).
# Usage: python3 tools/scripts/folder-cycles.py [src/Lirrow] [src/Lirrow.Engine]
import os,re,sys,collections
root=sys.argv[1] if len(sys.argv)>1 else 'src/Lirrow'
ns_of={}   # namespace -> folders
files=collections.defaultdict(list)
for d,_,fs in os.walk(root):
    for f in fs:
        if f.endswith('.cs') and '/obj' not in d and '/bin' not in d:
            p=os.path.join(d,f); rel=os.path.relpath(p,root); folder=rel.split(os.sep)[0] if os.sep in rel else '.'
            t=open(p,encoding='utf-8').read()
            m=re.search(r'^namespace\s+([\w.]+)',t,re.M)
            files[folder].append((p,t,m.group(1) if m else ''))
            if m: ns_of.setdefault(m.group(1),set()).add(folder)
engine_types=set()
for d,_,fs in os.walk(sys.argv[2] if len(sys.argv)>2 else 'src/Lirrow.Engine'):
    for f in fs:
        if f.endswith('.cs') and '/obj' not in d:
            engine_types.update(re.findall(r'\b(?:class|struct|interface|enum|record)\s+(\w+)',open(os.path.join(d,f),encoding='utf-8').read()))
# type names per folder
types=collections.defaultdict(set)
for fo,lst in files.items():
    for p,t,ns in lst:
        for m in re.finditer(r'\b(?:class|struct|interface|enum|record)\s+(\w+)',t): types[m.group(1)].add(fo)
edges=collections.defaultdict(set)
for fo,lst in files.items():
    for p,t,ns in lst:
        body=re.sub(r'//.*','',t)
        for m in re.finditer(r'^using\s+(?:static\s+)?([\w.]+)\s*;',t,re.M):
            owners=ns_of.get(m.group(1),set())
            for f2 in (owners if len(owners)==1 else ()):
                if f2!=fo: edges[fo].add((f2,'using '+m.group(1),os.path.basename(p)))
        words=set(re.findall(r'\b[A-Z]\w+\b',body))
        for w in words:
            for f2 in types.get(w,()):
                if f2!=fo and len(types[w])==1 and w not in engine_types: edges[fo].add((f2,w,os.path.basename(p)))
dep={a:{b for b,_,_ in s} for a,s in edges.items()}
for a in sorted(dep):
    for b in sorted(dep[a]):
        if a<b and a in dep.get(b,()):
            ab=sorted({f"{w}@{f}" for x,w,f in edges[a] if x==b})
            ba=sorted({f"{w}@{f}" for x,w,f in edges[b] if x==a})
            print(f"{a} <-> {b}\n  {a}->{b}: {', '.join(ab[:12])}{' …' if len(ab)>12 else ''} ({len(ab)})\n  {b}->{a}: {', '.join(ba[:12])}{' …' if len(ba)>12 else ''} ({len(ba)})")
